namespace Tundrik.Engine;

/// <summary>
/// Pixel buffers of content pictures, handed back when a picture drops its pixels and handed out
/// again to the next decode. Each scene change decodes tens of megabytes a picture; new buffers
/// every time are large objects that only a full collection returns, and the memory they leave
/// behind is not given back to the system as fast as the next scene asks for more. A buffer is
/// handed out only for a picture that fills at least seven eighths of it, so little is wasted,
/// and at most <see cref="MaxHeldBytes"/> of free buffers are held (the oldest go first), so
/// the pool itself never holds a scene's worth.
/// </summary>
internal static class PixelBuffers
{
    // Smaller buffers are cheap for the collector; pooling them would only hold memory.
    public const int MinPooled = 256 * 1024;

    private static readonly List<byte[]> free = [];
    private static long held;

    /// <summary>The most bytes of free buffers kept for the next decodes.</summary>
    public static long MaxHeldBytes { get; set; } = 64L << 20;

    /// <summary>Bytes of free buffers held now.</summary>
    public static long HeldBytes
    {
        get
        {
            lock (free) return held;
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes (and not much more), its contents undefined.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinPooled)
        {
            lock (free)
            {
                int best = -1;
                for (int i = 0; i < free.Count; i++)
                {
                    int size = free[i].Length;
                    if (size >= length && size - size / 8 <= length && (best < 0 || size < free[best].Length)) best = i;
                }
                if (best >= 0)
                {
                    var buffer = free[best];
                    free.RemoveAt(best);
                    held -= buffer.Length;
                    return buffer;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Takes back a buffer nothing uses any more; kept while the pool has room, else left to the collector.</summary>
    public static void Return(byte[] buffer)
    {
        if (buffer.Length < MinPooled || buffer.Length > MaxHeldBytes) return;
        lock (free)
        {
            free.Add(buffer);
            held += buffer.Length;
            while (held > MaxHeldBytes)
            {
                held -= free[0].Length;
                free.RemoveAt(0);
            }
        }
    }

    /// <summary>Lets go of every free buffer (tests, and a run that ends).</summary>
    public static void Clear()
    {
        lock (free)
        {
            free.Clear();
            held = 0;
        }
    }
}
