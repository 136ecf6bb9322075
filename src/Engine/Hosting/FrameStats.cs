namespace Tundrik.Engine;

/// <summary>Managed bytes allocated by each of the last frames, for the exit report and benchmarks.</summary>
public sealed class FrameStats(int capacity = 600)
{
    private readonly long[] bytes = new long[capacity];
    private int next, count;

    public void Record(long allocated)
    {
        bytes[next] = allocated;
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
}
