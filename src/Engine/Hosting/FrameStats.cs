namespace Tundrik.Engine;

/// <summary>
/// Managed bytes allocated by each of the last frames, for the exit report and benchmarks. Beside
/// the whole run it keeps the steady state: the frames after the warm-up (the first second, when
/// content loads and caches fill), with their median, maximum and the gen-0 collections in them,
/// so that loading does not read as a per-frame leak.
/// </summary>
public sealed class FrameStats(int capacity = 600, int steadyCapacity = 3600)
{
    /// <summary>Real seconds from the start that count as warm-up, not steady state.</summary>
    public const double WarmUpSeconds = 1.0;

    // The steady frames are kept for a minute at 60 frames a second, so a scene's opening
    // (a cutscene that walks and talks) is still among them when a run of that length ends.
    private readonly long[] bytes = new long[capacity];
    private readonly long[] steady = new long[steadyCapacity];
    private long[] sorted = [];
    private int next, count, steadyNext, steadyCount;
    private int gen0AtSteadyStart = -1;

    /// <summary>Records a frame; <paramref name="realTime"/> is the real seconds since the start at its end.</summary>
    public void Record(long allocated, double realTime = double.MaxValue)
    {
        bytes[next] = allocated;
        next = (next + 1) % bytes.Length;
        if (count < bytes.Length) count++;
        if (realTime < WarmUpSeconds) return;
        if (gen0AtSteadyStart < 0)
        {
            gen0AtSteadyStart = GC.CollectionCount(0);
            return; // the first frame past the warm-up may still hold its last load
        }
        steady[steadyNext] = allocated;
        steadyNext = (steadyNext + 1) % steady.Length;
        if (steadyCount < steady.Length) steadyCount++;
    }

    public int Count => count;

    public double AverageBytesPerFrame
    {
        get
        {
            if (count == 0) return 0;
            long sum = 0;
            for (int i = 0; i < count; i++) sum += bytes[i];
            return (double)sum / count;
        }
    }

    public long MaxBytesPerFrame => Max(bytes, count);

    /// <summary>Steady frames recorded (the last ones after the warm-up, up to the capacity).</summary>
    public int SteadyCount => steadyCount;

    public long SteadyMedianBytes
    {
        get
        {
            if (steadyCount == 0) return 0;
            if (sorted.Length != steadyCount) sorted = new long[steadyCount];
            Array.Copy(steady, sorted, steadyCount);
            Array.Sort(sorted);
            return sorted[steadyCount / 2];
        }
    }

    public long SteadyMaxBytes => Max(steady, steadyCount);

    /// <summary>Gen-0 collections since the steady state began.</summary>
    public int SteadyGen0Collections => gen0AtSteadyStart < 0 ? 0 : GC.CollectionCount(0) - gen0AtSteadyStart;

    private static long Max(long[] values, int n)
    {
        long max = 0;
        for (int i = 0; i < n; i++) max = Math.Max(max, values[i]);
        return max;
    }
}
