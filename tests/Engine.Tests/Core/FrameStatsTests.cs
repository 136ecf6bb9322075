/*
 * Feeds a FrameStats hand-made frames, as allocated bytes with a real time, and checks its
 * figures. Two views are compared: the recent frames, bounded by capacity, and the steady frames,
 * those recorded after real time 1.0. No engine host is started, so the times passed to Record are
 * the clock.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    [Fact]
    public void TheSteadyStateLeavesOutTheWarmUpAndGivesTheMedianAndMaximum()
    {
        var stats = new FrameStats(capacity: 8);
        // A load in the first second, then a still screen with one odd frame.
        stats.Record(900_000, realTime: 0.1);
        stats.Record(50_000, realTime: 0.9);
        stats.Record(40_000, realTime: 1.0); // the first frame past the warm-up still counts as warm-up
        foreach (var (bytes, t) in new[] { (0L, 1.1), (0L, 1.2), (64L, 1.3), (0L, 1.4), (0L, 1.5) }) stats.Record(bytes, t);

        Assert.Equal(8, stats.Count);
        Assert.Equal(900_000, stats.MaxBytesPerFrame);
        // The eight frames sum to 990,064 bytes, so the average is 123,758.
        Assert.True(stats.AverageBytesPerFrame > 100_000);
        Assert.Equal(5, stats.SteadyCount);
        Assert.Equal(0, stats.SteadyMedianBytes);
        Assert.Equal(64, stats.SteadyMaxBytes);
        Assert.True(stats.SteadyGen0Collections >= 0);
    }

    [Fact]
    public void TheSteadyStateKeepsItsOpeningAfterTheRecentFramesHaveMovedOn()
    {
        var stats = new FrameStats(capacity: 4, steadyCapacity: 16);
        stats.Record(0, realTime: 1.0);
        stats.Record(512, realTime: 1.1); // an early spike, the opening of a scene
        for (int i = 0; i < 10; i++) stats.Record(0, realTime: 1.2 + i * 0.1);

        // Twelve frames went in and capacity is 4, so the 512 spike has left the recent view. The
        // steady view leaves out only the frame at 1.0 and holds the other 11 within its 16.
        Assert.Equal(0, stats.MaxBytesPerFrame);
        Assert.Equal((11, 0L, 512L), (stats.SteadyCount, stats.SteadyMedianBytes, stats.SteadyMaxBytes));
    }

    [Fact]
    public void ARunShorterThanTheWarmUpHasNoSteadyFrames()
    {
        var stats = new FrameStats();
        stats.Record(10, realTime: 0.5);
        Assert.Equal((0, 0L, 0L, 0), (stats.SteadyCount, stats.SteadyMedianBytes, stats.SteadyMaxBytes, stats.SteadyGen0Collections));
    }
}
