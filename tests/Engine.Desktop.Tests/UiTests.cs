/*
 * Drives the UI and the input script language headlessly. Most interaction tests open the Menu
 * scene, play a script through InputScript and step the host, then read the calls recorded by the
 * scene's Holder. Others build a canvas directly to check layout arithmetic, or run scripts for
 * their own sake: parse errors, waits, checks and how a failed one ends the run. Scripts act only
 * as frames are stepped, so the number of steps is part of each such test.
 */
using System.Numerics;
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class UiTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>A menu with a button whose authored calls reach a holder by name, with an argument, and a hub kept across loads.</summary>
    private HeadlessHost Menu()
    {
        // The 200×100 button sits in the middle, covering 540 to 740 by 310 to 410 in script
        // coordinates. Its bindings cover the ways to name a call: with or without the type before
        // the method, with whole number or text arguments, and without a target, where the type
        // name alone leads to the holder.
        content.Scene("Menu", """
            {"objects": [
              {"id": 1, "name": "Canvas", "components": [{"$type": "Canvas"}]},
              {"id": 2, "name": "Play", "parent": 1, "components": [
                {"$type": "UiRect", "sizeDelta": [200, 100]},
                {"$type": "UiImage"},
                {"$type": "UiButton", "onClick": {"bindings": [
                  {"target": {"$ref": 3}, "method": "Holder.Take", "argument": 3},
                  {"target": {"$ref": 3}, "method": "Scale", "argument": 2},
                  {"target": {"$ref": 3}, "method": "Say", "argument": "привет"},
                  {"method": "Holder.Ping"}]}}]},
              {"id": 3, "name": "Receiver", "components": [{"$type": "Holder"}]}
            ]}
            """).Build("Menu");
        MediaAssets.Install();
        var host = new HeadlessHost(content.Root);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Does not check that the script finished, so frames must be enough to cover it; a timed drag
    /// needs more than the default.
    /// </summary>
    private static void Run(HeadlessHost host, string script, int frames = 4)
    {
        InputScript.Parse(script).Start();
        host.Step(frames);
    }

    [Fact]
    public void TapRunsTheAuthoredCallsAndTheSceneDoesNotSeeTheTouch()
    {
        using var host = Menu();
        var holder = World.Find("Receiver")!.Get<Holder>()!;
        var overUi = new List<bool>();
        var button = World.FindFirst<UiButton>()!;
        int clicks = 0;
        // PointerOverUi is sampled inside the click, when scene code would ask for it. The click
        // count of 1 also guards the Assert.All below, which would pass on an empty list.
        button.onClick.AddListener(() => { clicks++; overUi.Add(Input.PointerOverUi); });

        Run(host, "click 640 360");
        Assert.Equal(["Take 3", "Scale 2", "Say привет", "Ping"], holder.calls);
        Assert.Equal(1, clicks);
        Assert.All(overUi, Assert.True);

        holder.calls.Clear();
        // This point is outside the button, so neither the holder nor the UI gets the touch.
        Run(host, "click 100 100");
        Assert.Empty(holder.calls);
        Assert.False(Input.PointerOverUi);
    }

    /// <summary>
    /// One row starts on the button and ends off it, the other the reverse; a tap needs both ends
    /// on it. The second argument is only the failure message.
    /// </summary>
    [Theory]
    [InlineData("press 640 360\nmove 100 100\nrelease", "a press that leaves the button")]
    [InlineData("drag 100 100 640 360 0.1", "a drag that ends on the button")]
    public void OnlyAPressThatStartsAndEndsOnTheButtonTaps(string script, string what)
    {
        using var host = Menu();
        Run(host, script, 20);
        Assert.True(World.Find("Receiver")!.Get<Holder>()!.calls.Count == 0, what);
    }

    [Fact]
    public void DisabledOrCoveredButtonsDoNotTapButStillTakeTheTouch()
    {
        using var host = Menu();
        var holder = World.Find("Receiver")!.Get<Holder>()!;
        var button = World.FindFirst<UiButton>()!;
        button.interactable = false;
        // Press and release are separate scripts so the state can be examined while the pointer is
        // down.
        Run(host, "press 640 360");
        Assert.True(Input.PointerOverUi);
        // Layout is run by hand so that DrawColor is up to date with the disabled state before it
        // is read.
        UiSystem.Layout();
        Assert.Equal(button.disabledColor, World.FindFirst<UiImage>()!.DrawColor);
        Run(host, "release");
        Assert.Empty(holder.calls);

        button.interactable = true;
        var overlay = Overlay.Create("Ad");
        Overlay.AddChild(overlay.Transform, "Video").Stretch();
        // The image stretched over the whole overlay is what catches the click; the button beneath
        // is enabled again, so only the cover can be stopping it.
        overlay.Transform.GetChild(0).Object.Add<UiRawImage>();
        Run(host, "click 640 360");
        Assert.Empty(holder.calls);
        Assert.True(Overlay.IsShowing);

        Component.Destroy(overlay.Object);
        // A frame passes between the destroy and the next click so that the overlay is gone by
        // then. The four calls are the four bindings, run once each.
        host.Step();
        Run(host, "click 640 360");
        Assert.Equal(4, holder.calls.Count);
    }

    [Fact]
    public void RectanglesFollowAnchorsPivotAndTheCanvasScale()
    {
        using var host = new HeadlessHost();
        DrawTarget.SetSize(1280, 720);
        var canvas = new SceneObject("Canvas").Add<Canvas>();
        // A 1280×720 target over a 640×360 reference gives scale 2, so canvas units double on
        // screen.
        canvas.referenceResolution = new Vector2(640, 360);
        var panel = Overlay.AddChild(canvas.Transform, "Panel");
        panel.anchorMin = new Vector2(1, 0);
        panel.anchorMax = new Vector2(1, 0);
        panel.pivot = new Vector2(1, 0);
        panel.sizeDelta = new Vector2(100, 50);
        // Anchor and pivot are both the bottom right corner. The right edge is 1280 - 10 × 2 =
        // 1260, the left edge 1260 - 100 × 2 = 1060, and the bottom 10 × 2 = 20.
        panel.anchoredPosition = new Vector2(-10, 10);
        var child = Overlay.AddChild(panel.Transform, "Fill");
        child.Stretch();
        // On a stretched rectangle sizeDelta is added to the parent's size: 100 - 20 = 80 by 50 -
        // 20 = 30 units. That leaves 10 units, or 20 pixels, on each side.
        child.sizeDelta = new Vector2(-20, -20);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(1060, 20, 200, 100), panel.ScreenRect);
        Assert.Equal(new Rect(1080, 40, 160, 60), child.ScreenRect);
        Assert.Equal(new Vector2(80, 30), child.Size);
    }

    /// <summary>
    /// Mistakes surface in Parse, before anything runs. Comments and blank lines count towards the
    /// line number, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "1: unknown step 'jump'")]
    [InlineData("wait 1\nclick 10", "2: 'click' needs x y")]
    [InlineData("# comment\n\ndrag 1 2 3 4 fast", "3: 'fast' is not a number")]
    [InlineData("key Hyper", "1: unknown key 'Hyper'")]
    [InlineData("wait -1", "1: 'wait' needs a time or count of 0 or more")]
    [InlineData("expectpref result_gdpr yes", "1: 'yes' is not a whole number")]
    [InlineData("log ok\nclickon", "2: 'clickon' needs an object's name or path")]
    [InlineData("waittext", "1: 'waittext' needs words to find on screen")]
    public void ScriptMistakesNameTheLine(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script, "play.script"));
        Assert.Contains("play.script:" + expected, e.Message);
    }

    [Fact]
    public void ScriptChecksPreferencesAndFailsTheRunOnAMismatch()
    {
        using var host = new HeadlessHost(content.Root);
        Preferences.SetInt("result_gdpr", 1);
        // The word none matches a preference that was not set. The third check fails on purpose:
        // it must stop the script before the log step and ask the app to quit.
        var script = InputScript.Parse("expectpref result_gdpr 1\nexpectpref result_gdpr_sdk none\nexpectpref result_gdpr 0\nlog not reached");
        script.Start();
        host.Step(2);
        Assert.True(script.Failed);
        Assert.Contains("line 3: preference 'result_gdpr' is 1, not 0", script.Failure);
        Assert.True(App.QuitRequested);
        Assert.DoesNotContain(host.Logs.Messages(), m => m.Contains("not reached"));
    }

    [Fact]
    public void ScriptWaitsForScenesPressesKeysAndQuits()
    {
        content.Scene("Boot", """{"objects": []}""").Scene("Menu2", """{"objects": []}""").Build("Boot", "Menu2");
        using var host = new HeadlessHost(content.Root);
        var escapes = 0;
        var script = InputScript.Parse("waitscene Menu2 5\nkey Back\nwaitframes 2\nquit");
        script.Start();
        host.Step(3);
        // Step 0 is still waiting, because Menu2 has not been loaded yet.
        Assert.Equal(0, script.CurrentStep);
        Scenes.Load("Menu2");
        Assert.True(host.StepUntil(() =>
        {
            // Back in a script arrives as Escape. A total of 1 shows that the key counts as newly
            // pressed in a single frame.
            if (Input.GetKeyDown(KeyCode.Escape)) escapes++;
            return App.QuitRequested;
        }, 60));
        Assert.Equal(1, escapes);
        Assert.True(script.IsFinished && !script.Failed);

        var late = InputScript.Parse("waitscene Nowhere 0.5");
        late.Start();
        // Enough frames to outlast the 0.5 s limit, since the timeout is only noticed while
        // stepping.
        host.Step(40);
        Assert.True(late.Failed);
        Assert.Contains("scene 'Nowhere' did not become active within 0.5 s", late.Failure);
    }

    [Fact]
    public void ClickOnFindsANamedElementWhereverTheLayoutPutIt()
    {
        using var host = Menu();
        var holder = World.Find("Receiver")!.Get<Holder>()!;
        var play = World.Find("Canvas/Play")!.Get<UiRect>()!;
        // Anchored to the top left corner, the button's centre moves to 150 across and 100 down,
        // so the old centre no longer hits it.
        play.anchorMin = play.anchorMax = new Vector2(0, 1);
        play.anchoredPosition = new Vector2(150, -100);

        Run(host, "click 640 360");
        Assert.Empty(holder.calls);
        Run(host, "clickon Canvas/Play");
        Assert.Equal(["Take 3", "Scale 2", "Say привет", "Ping"], holder.calls);

        // A scene object is clicked where the main camera shows it.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(2, 1, 0);
        // The offset moves the collider's centre to (2.5, 1), and that is the point expected to be
        // clicked, not the object's position (2, 1).
        door.Add<Collider2D>().offset = new Vector2(0.5f, 0);
        host.Step();
        var expected = camera.WorldToScreenPoint(new Vector3(2.5f, 1, 0));
        InputScript.Parse("clickon Door").Start();
        host.Step();
        // After one frame the click is only half done: the pointer is down at the target, and its
        // position is in the same pixels as WorldToScreenPoint.
        Assert.True(Input.PointerHeld);
        Assert.Equal(expected.X, Input.PointerPosition.X, 2);
        Assert.Equal(expected.Y, Input.PointerPosition.Y, 2);
    }

    [Theory]
    [InlineData("clickon Nowhere", "line 1: no active object named 'Nowhere' to click")]
    [InlineData("log a\nexpectevent Ad/Show", "line 2: no analytics event 'Ad/Show' was sent (sent: Ad/Load)")]
    [InlineData("waittext Выход 0.2", "line 1: no text on screen contained 'Выход' within 0.2 s")]
    public void ScriptChecksThatFailStopTheRunNamingTheLine(string text, string failure)
    {
        using var host = Menu();
        // The event goes out both before and after the script starts, yet the expected message
        // lists it once, written as category, slash, name.
        AnalyticsService.CustomEvent("Load", new Dictionary<string, object> { ["Category"] = "Ad" });
        var script = InputScript.Parse(text);
        script.Start();
        AnalyticsService.CustomEvent("Load", new Dictionary<string, object> { ["Category"] = "Ad" });
        host.Step(30);
        Assert.True(script.Failed);
        Assert.Equal(failure, script.Failure);
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void ScriptWaitsForATextOnScreenAndAnEventSentMeanwhile()
    {
        using var host = Menu();
        // The searched words may contain spaces; the number at the end is the time limit. The
        // event check has one too, so it waits for an event not yet sent.
        var script = InputScript.Parse("waittext Начать игру 5\nexpectevent GamePlay/New Game 1\nlog seen");
        script.Start();
        host.Step(10);
        Assert.Equal(0, script.CurrentStep);

        var label = Overlay.AddChild(World.Find("Canvas")!.Transform, "Label").Object.Add<UiText>();
        label.text = "Начать игру";
        host.Step(10);
        // The text step has passed and the event step is pending, not failed, after ten frames.
        Assert.Equal(1, script.CurrentStep);
        AnalyticsService.CustomEvent("New Game", new Dictionary<string, object> { ["Category"] = "GamePlay" });
        host.Step(2);
        Assert.True(script.IsFinished && !script.Failed, script.Failure);
        Assert.Contains(host.Logs.Messages(), m => m.EndsWith("] seen", StringComparison.Ordinal));
    }
}
