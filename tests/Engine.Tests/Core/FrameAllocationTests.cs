using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

/// <summary>What a walking, talking character does every frame costs no managed allocation once warm.</summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Feet : Behaviour
    {
        public int Steps, LastFoot = -1, Landings;

        public void Step(int foot)
        {
            Steps++;
            LastFoot = foot;
        }

        public void Land() => Landings++;
    }

    private sealed class Shown : Behaviour
    {
        public int Enables, Disables;

        protected internal override void OnEnabled() => Enables++;
        protected internal override void OnDisabled() => Disables++;
    }

    private static AnimationClip Clip(string name, string path, float x, params (string function, object? argument)[] events)
    {
        var clip = new AnimationClip { name = name, length = 0.5f, loop = true };
        clip.tracks.Add(new AnimationTrack
        {
            path = path,
            property = AnimatedProperty.LocalPosition,
            keys = { new KeyFrame { time = 0f, value = [0f, 0f, 0f] }, new KeyFrame { time = 0.5f, value = [x, 0f, 0f] } },
        });
        foreach (var (function, argument) in events)
            clip.events.Add(new AnimationEvent { time = 0.25f, function = function, argument = argument is null ? null : new EventArgument(argument) });
        return clip;
    }

    /// <summary>Bytes this thread allocates over <paramref name="frames"/> frames, each preceded by <paramref name="beforeFrame"/>.</summary>
    private long Allocated(int frames, Action<int> beforeFrame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(i);
            host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SwitchingClipsFiringEventsAndSwitchingObjectsOnAndOffAllocateNothing()
    {
        var body = new SceneObject("Тундрик");
        var torso = new SceneObject("Body");
        var arm = new SceneObject("Arm");
        torso.Transform.SetParent(body.Transform);
        arm.Transform.SetParent(torso.Transform);
        var feet = body.Add<Feet>();
        var animator = body.Add<Animator>();
        animator.clips.Add(Clip("idle", "", 0f));
        animator.clips.Add(Clip("walk", "Body/Arm", 2f, ("Step", 1), ("Land", null)));
        var subtitle = new SceneObject("Subtitle");
        var text = new SceneObject("Text");
        text.Transform.SetParent(subtitle.Transform);
        var shown = text.Add<Shown>();

        // Idle and walk in turn, a subtitle shown and hidden: once to warm, then measured.
        Action<int> walkAndTalk = i =>
        {
            if (i % 40 == 0) animator.Play(i % 80 == 0 ? "walk" : "idle");
            if (i % 20 == 0) subtitle.SetActive(i % 40 == 0);
        };
        Allocated(160, walkAndTalk);
        var (steps, enables, disables) = (feet.Steps, shown.Enables, shown.Disables);

        Assert.Equal(0, Allocated(160, walkAndTalk));
        Assert.True(feet.Steps > steps, "the walk clip's event was called");
        Assert.Equal((1, feet.Steps), (feet.LastFoot, feet.Landings));
        Assert.True(arm.Transform.LocalPosition.X > 0f, "the walk clip moved the arm by its path");
        Assert.Equal((enables + 4, disables + 4), (shown.Enables, shown.Disables));
    }

    /// <summary>
    /// A script that waits for a text and an analytics event costs nothing per frame while it
    /// waits, with texts on screen and events coming in, so a frame measured under a script is
    /// measured as the player would have it; and it still sees the text and the event when they come.
    /// </summary>
    [Fact]
    public void AScriptWaitingForATextAndAnEventAllocatesNothingWhileItWaits()
    {
        var canvas = new SceneObject("Canvas").Add<Canvas>();
        var label = new SceneObject("Label").Add<UiText>();
        label.Object.Transform.SetParent(canvas.Object.Transform);
        label.text = "Глава 1. Двор";
        new SceneObject("Sign").Add<WorldText>().text = "Гаражи";
        var script = InputScript.Parse("waittext вован 60\nexpectevent Story/Card Painted 60\nlog done", "waits.script");
        script.Start();
        AnalyticsService.CustomEvent("Bin Flipped", new Dictionary<string, object> { ["Category"] = "Story" });
        Allocated(60, _ => { });

        // An event that is not the one waited for comes in; then none: neither costs a byte.
        AnalyticsService.CustomEvent("Card Painted", new Dictionary<string, object> { ["Category"] = "Ad" });
        host.Step(2);
        Assert.Equal(0, Allocated(120, _ => { }));
        Assert.Equal(0, script.CurrentStep);

        label.text = "С днём рождения, Вован!";
        host.Step(2);
        Assert.Equal(1, script.CurrentStep);
        AnalyticsService.CustomEvent("Card Painted", new Dictionary<string, object> { ["Category"] = "Story" });
        host.Step(2);
        Assert.True(script.IsFinished && !script.Failed, script.Failure);
    }
}
