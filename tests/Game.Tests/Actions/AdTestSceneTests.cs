using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

/// <summary>The shipped ad test scene: the story sends its start event, shows an ad, waits for it and goes on.</summary>
public sealed class AdTestSceneTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly GameRun run = new(new AdNetworkSettings { LoadLatencySeconds = 0, VideoLengthSeconds = 5, RandomSeed = 1 }, contentRoot: ContentRoot, firstScene: "AdTest");

    public void Dispose() => run.Dispose();

    [Fact]
    public void TheStoryShowsAnAdWaitsForItAndGoesOn()
    {
        Assert.DoesNotContain(ContentValidator.Validate(), p => p.Contains("AdTest"));
        run.Host.Step();
        var list = World.FindFirst<ActionList>()!;
        Assert.True(list.IsRunning, "the scene's start list did not run");

        var overlay = World.FindFirst<Marrowind.AdVideoOverlay>()!;
        Assert.True(run.StepUntil(() => overlay.Current is not null, 5));
        // The network's first load answers on its own thread: it may reach the waiting action (and analytics) before the show.
        var first = run.Events.SkipWhile(e => e != "Story/Ad Test Start").ToList();
        Assert.Equal(["StartSession", "Story/Ad Test Start"], run.Events.Take(2));
        Assert.Equal("Ad/Show", first.SkipWhile(e => e == "Story/Ad Test Start" || e == "Ad/Loaded").First());
        run.StepSeconds(3);
        Assert.True(list.IsRunning);
        Assert.Equal(0f, Clock.TimeScale);

        Assert.True(run.StepUntil(() => !list.IsRunning, 5));
        Assert.Equal(["Ad/Show", "Ad/Shown", "Ad/Closed", "Ad/Finished", "Ad/Loaded", "Story/Ad Test End"],
            run.Events.Where(e => e.StartsWith("Ad/") || e.EndsWith("End")).SkipWhile(e => e == "Ad/Loaded"));
        Assert.Equal(1f, Clock.TimeScale);
    }
}
