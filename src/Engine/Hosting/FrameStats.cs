namespace Tundrik.Engine;

/// <summary>Managed bytes allocated by each of the last frames, for the exit report and benchmarks.</summary>
public sealed class FrameStats(int capacity = 600)
{
    private readonly long[] bytes = new long[capacity];
    private readonly int[] collections = new int[capacity];
    private int next, count;

    public void Record(long allocated)
    {
        bytes[next] = allocated;
        collections[next] = GC.CollectionCount(0);
        next = (next + 1) % bytes.Length;
        if (count < bytes.Length) count++;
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

    public long MaxBytesPerFrame
    {
        get
        {
            long max = 0;
            for (int i = 0; i < count; i++) max = Math.Max(max, bytes[i]);
            return max;
        }
    }

    /// <summary>
    /// The bytes and gen-0 collections of the last <paramref name="frames"/> frames (a scene's
    /// steady frames once its loading is over): the most any one frame allocated, and the
    /// collections that ran between the first and the last of them.
    /// </summary>
    public (long MaxBytes, int Collections) Last(int frames)
    {
        frames = Math.Min(frames, count);
        if (frames == 0) return (0, 0);
        long max = 0;
        for (int i = 1; i <= frames; i++) max = Math.Max(max, bytes[(next - i + bytes.Length) % bytes.Length]);
        int newest = collections[(next - 1 + bytes.Length) % bytes.Length], oldest = collections[(next - frames + bytes.Length) % bytes.Length];
        return (max, newest - oldest);
    }
}
