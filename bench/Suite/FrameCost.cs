using System.Diagnostics;

namespace Tundrik.Bench.Suite;

/// <summary>
/// What one run of a piece of per-frame work allocates on the main thread: the most any single
/// run allocated, and the gen-0 collections over all of them, with the median time of a run.
/// </summary>
public static class FrameCost
{
    public static Row Measure(string name, Action frame, int frames)
    {
        // Warm: every list at its size, and the work compiled at its last tier.
        for (int i = 0; i < 300; i++) frame();
        Rounds.Warm(TimeSpan.FromSeconds(1), frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[frames];
        long most = 0;
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        gen0 = GC.CollectionCount(0) - gen0;
        return new Row(name, $"absolute, each of {frames:N0} frames", "B", 0, $"{most} B max, {gen0} gen-0; {Rounds.Median(times) * 1000:0.0} µs a frame", most + gen0);
    }
}
