using System.Collections;
using Marrowind;
using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;
using Tundrik.Frontend;

namespace Tundrik.Game.Tests.Slice;

/// <summary>The shipped story scenes as a player meets them: taps through the pointer, the back key, the ad.</summary>
public sealed class StoryScreenTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-story-" + Guid.NewGuid().ToString("N"));
    private readonly GameRun run;

    public StoryScreenTests()
    {
        run = new GameRun(new AdNetworkSettings { LoadLatencySeconds = 0, VideoLengthSeconds = 2, RandomSeed = 1 }, contentRoot: ContentRoot, firstScene: "boot", dataDir: dataDir);
        Preferences.SetInt(GDPR.ResultKey, 1);
        App.Platform = PlatformProfile.Android;
        ((HeadlessBackend)run.Host.Backend).Poll = () =>
        {
            Input.FeedPointer(finger, fingerDown);
            Input.FeedKey(KeyCode.Escape, escapeDown);
        };
    }

    private System.Numerics.Vector2 finger;
    private bool fingerDown, escapeDown;

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private void Settle()
    {
        run.StepUntil(() => Scenes.PendingLoad is null && !Framework.SceneChanger.IsChanging && SceneChangeOverlay.Current is null, 10);
        run.StepSeconds(0.3); // past the back key's quarter second
    }

    private void Enter(string scene)
    {
        Scenes.Load(scene);
        Settle();
        Assert.Equal(scene, Scenes.ActiveScene.Name);
    }

    /// <summary>A tap in the middle of an object's rectangle: pressed one frame, released the next.</summary>
    private void Tap(string path)
    {
        var rect = UiSystem.RectOf(World.Find(path)!.Transform);
        finger = rect.Center;
        fingerDown = true;
        run.Host.Step();
        fingerDown = false;
        run.Host.Step();
    }

    private void PressBack()
    {
        escapeDown = true;
        run.Host.Step();
        escapeDown = false;
        run.Host.Step();
    }

    private int Count(string ev) => run.Events.Count(e => e == ev);

    /// <summary>Chapter 1 as good as solved (the can carried, the plank laid), then a tap on the arch: the way to the chapter break.</summary>
    private static void TapTheArch()
    {
        PlayerInventory.Add(InventoryManager.IdOf("spray_can"));
        GlobalVariables.All.Find(v => v.label == "PlankLaid")!.intValue = 1;
        Framework.PlayerMovement!.UseHotspot(World.Find("arch")!.Get<Hotspot>()!, -1);
    }

    /// <summary>Taps through the lines until the story hands the game back.</summary>
    private bool PlayOn(double seconds) => run.StepUntil(() =>
    {
        if (Framework.Dialogue is { IsSpeaking: true } d) d.SkipSpeech();
        return Framework.StateHandler.State == StoryState.Normal && Framework.Dialogue is not { IsSpeaking: true };
    }, seconds);

    [Fact]
    public void ASecondTapOnTheWayToTheGaragesDoesNotSkipTheAd()
    {
        Enter("Courtyard");
        Assert.True(PlayOn(60), "the courtyard's opening did not end");
        TapTheArch();
        run.Host.Step(2);
        Assert.True(World.Find("Уйти к гаражам")!.Get<ActionList>()!.IsRunning, "the tap started the list");
        run.StepSeconds(0.2);
        Framework.PlayerMovement!.Tap(new System.Numerics.Vector2(DrawTarget.Width / 2f, DrawTarget.Height / 2f));

        Assert.True(run.StepUntil(() => Scenes.ActiveScene.Name == "Garages", 20));
        Assert.Equal(1, Count("Ad/Chapter Break"));
        Assert.Equal(1, Count("Ad/Show"));
    }
    private static bool ExitDialogShown => World.Find("Exit dialog") is { ActiveInHierarchy: true };

    private static string ExitQuestion => MWSingleton<Common>.Instance!.exitQuestion!.text;

    private static bool PauseMenuShown => PlayerMenus.IsMenuOn(PlayerMenus.PauseMenuName);

    [Theory]
    [InlineData("Courtyard")]
    [InlineData("Garages")]
    public void TheBackKeyInAStorySceneOpensThePauseMenuAndClosesItAgain(string scene)
    {
        Enter("AppodealDemo"); // the menu makes the hub with its exit dialog
        Enter(scene);
        Assert.True(PlayOn(60), "the scene's opening did not end");
        PressBack();
        Assert.True(PauseMenuShown);
        Assert.False(ExitDialogShown); // the exit dialog stays on the front menu

        escapeDown = true;
        run.Host.Step(5); // held: the press that closes the menu does not open it again
        Assert.False(PauseMenuShown);
        escapeDown = false;
        run.Host.Step();
        PressBack();
        Assert.True(PauseMenuShown);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileTheAdPlaysAndTheStoryGoesOnUnblocked()
    {
        Enter("AppodealDemo");
        Enter("Courtyard");
        Assert.True(PlayOn(60), "the courtyard's opening did not end");
        TapTheArch();
        var overlay = MWSingleton<Common>.Instance!.Get<AdVideoOverlay>()!;
        Assert.True(run.StepUntil(() =>
        {
            if (Framework.Dialogue is { IsSpeaking: true } d) d.SkipSpeech(); // Тундрик's lines before he leaves
            return overlay.Current is not null;
        }, 20));
        PressBack();
        run.StepSeconds(0.5);
        Assert.False(ExitDialogShown);
        Assert.False(PauseMenuShown);

        Assert.True(run.StepUntil(() => Scenes.ActiveScene.Name == "Garages", 20));
        Assert.True(run.StepUntil(() => SceneChangeOverlay.Current is null, 5), "the cross-fade into the garages did not end");
        Settle();
        Assert.False(ExitDialogShown);
        // The story goes on: back to the courtyard, with no ad on the way back.
        Assert.True(PlayOn(60), "the garages' opening did not end");
        Framework.PlayerMovement!.UseHotspot(World.Find("back")!.Get<Hotspot>()!, -1);
        Assert.True(run.StepUntil(() => Scenes.ActiveScene.Name == "Courtyard", 30),
            $"overlay {SceneChangeOverlay.Current is not null}, pending {Scenes.PendingLoad?.SceneName}, changing {Framework.SceneChanger.IsChanging}");
        Assert.Equal(1, Count("Ad/Show"));
    }

    /// <summary>Whether the «≡» pause button's menu is drawn now.</summary>
    private static bool PauseButtonOnScreen =>
        UiSystem.Canvases.Any(c => c.Object.Name == "Menu PauseButton" && c.IsActiveAndEnabled && !c.IsDestroyed);

    private sealed class Probe : Behaviour;

    private static IEnumerator AtFrameEnd(Action look)
    {
        yield return WaitForFrameEnd.Instance;
        look();
    }

    [Fact]
    public void ThePartyPhotoIsTakenWithoutThePauseButtonAndItComesBackAfter()
    {
        Enter("Party");
        var presenter = World.FindFirst<ScreenshotPresenter>()!;
        var camera = presenter.screenshotButton!.Object;
        // The party is his to walk about once everyone has come; a tap on Вован starts the pose.
        Assert.True(PlayOn(120), "the party's arrivals did not end");
        Framework.PlayerMovement!.UseHotspot(World.Find("vovan")!.Get<Hotspot>()!, -1);
        Assert.True(run.StepUntil(() =>
        {
            if (Framework.Dialogue is { IsSpeaking: true } d) d.SkipSpeech();
            return camera.ActiveInHierarchy && Framework.StateHandler.State == StoryState.Normal;
        }, 120), "the party's opening did not end");
        run.Host.Step();
        Assert.True(PauseButtonOnScreen);

        finger = UiSystem.RectOf(camera.Transform).Center;
        fingerDown = true;
        run.Host.Step();
        fingerDown = false;
        // The tap lands as the finger lifts, and the picture is taken at the end of that frame.
        bool inPhoto = true;
        new SceneObject("Probe").Add<Probe>().StartRoutine(AtFrameEnd(() => inPhoto = PauseButtonOnScreen));
        run.Host.Step();
        Assert.NotNull(presenter.Picture);
        Assert.False(inPhoto, "the «≡» was on screen as the photo was taken");

        Assert.True(PlayOn(30), "the lines after the photo did not end");
        run.Host.Step();
        Assert.True(PauseButtonOnScreen);
    }

    [Fact]
    public void OnTheMenuTheBackKeyClosesTheContinuePanelFirstThenAsksToExit()
    {
        Enter("AppodealDemo");
        Enter("Courtyard"); // leaves a save, so «Играть» offers the continue panel
        Enter("AppodealDemo");
        Tap("gamePlayButton");
        Assert.NotNull(World.Find("Continue panel"));

        PressBack();
        Assert.Null(World.Find("Continue panel"));
        Assert.False(ExitDialogShown);
        PressBack();
        Assert.True(ExitDialogShown);
        Assert.Equal("Выйти из игры?", ExitQuestion);
    }

    [Fact]
    public void OnTheConsentScreenTheBackKeyDoesNothing()
    {
        Enter("GDPR");
        PressBack();
        Assert.False(ExitDialogShown);
        Assert.True(World.Find("Canvas/mainPanel")!.ActiveInHierarchy);
        Assert.Equal("GDPR", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ConsentToMenuAndMenuToCourtyardCrossFadeAsRoomsDo()
    {
        Enter("GDPR");
        Tap("Canvas/mainPanel/Yes");
        Tap("Canvas/yesPanel/Close");
        Assert.NotNull(SceneChangeOverlay.Current);
        Settle();
        Assert.Equal("AppodealDemo", Scenes.ActiveScene.Name);

        Tap("gamePlayButton");
        Assert.NotNull(SceneChangeOverlay.Current);
        Settle();
        Assert.Equal("Courtyard", Scenes.ActiveScene.Name);
    }
}
