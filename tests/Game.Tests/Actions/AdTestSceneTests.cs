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
        // "Loaded" comes from the network's own thread whenever a video is ready, so it may land
        // before or after the action starts listening; the order that matters is the story's.
        Assert.Equal(["StartSession", "Story/Ad Test Start", "Ad/Show"], StoryOrder().Take(3));
        run.StepSeconds(3);
        Assert.True(list.IsRunning);
        Assert.Equal(0f, Clock.TimeScale);

        Assert.True(run.StepUntil(() => !list.IsRunning, 5));
        Assert.Equal(["Ad/Show", "Ad/Shown", "Ad/Closed", "Ad/Finished", "Story/Ad Test End"], StoryOrder().Where(e => e.StartsWith("Ad/") || e.EndsWith("End")));
        Assert.Contains("Ad/Loaded", run.Events);
        Assert.Equal(1f, Clock.TimeScale);
    }

    private IEnumerable<string> StoryOrder() => run.Events.Where(e => e != "Ad/Loaded");
}
