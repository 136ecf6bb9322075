namespace Tundrik.Engine;

/// <summary>
/// Pixel buffers of content pictures, handed back when a picture drops its pixels and handed out
/// again to the next decode. Each scene change decodes tens of megabytes a picture; new buffers
/// every time are large objects that only a full collection returns, and the memory they leave
/// behind is not given back to the system as fast as the next scene asks for more. A buffer is
/// handed out only for a picture that fills at least seven eighths of it, so little is wasted,
/// and at most <see cref="MaxHeldBytes"/> of free buffers are held (the oldest go first), so
/// the pool itself never holds a scene's worth. It serves the decodes of one scene change (in a
/// window a picture hands its buffer back once uploaded, while the scene's next pictures are
/// still decoding) and is emptied when the change is over (<see cref="Clear"/>): held between
/// changes, its buffers would only add to what the process holds (measured: a pool of 64 MiB
/// kept throughout raised the story's peak by about 40 MiB). Each run of the game has its own.
/// </summary>
internal static class PixelBuffers
{
    // Smaller buffers are cheap for the collector; pooling them would only hold memory.
    public const int MinPooled = 256 * 1024;

    /// <summary>The most bytes of free buffers kept for the next decodes.</summary>
    public static long MaxHeldBytes
    {
        get => S.MaxHeldBytes;
        set
        {
            var s = S;
            lock (s.Free)
            {
                s.MaxHeldBytes = value;
                s.Shrink();
            }
        }
    }

    /// <summary>Bytes of free buffers held now.</summary>
    public static long HeldBytes
    {
        get
        {
            var s = S;
            lock (s.Free) return s.Held;
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes (and not much more), its contents undefined.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinPooled)
        {
            var s = S;
            lock (s.Free)
            {
                int best = -1;
                for (int i = 0; i < s.Free.Count; i++)
                {
                    int size = s.Free[i].Length;
                    if (size >= length && size - size / 8 <= length && (best < 0 || size < s.Free[best].Length)) best = i;
                }
                if (best >= 0)
                {
                    var buffer = s.Free[best];
                    s.Free.RemoveAt(best);
                    s.Held -= buffer.Length;
                    return buffer;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>
    /// Takes back a buffer nothing uses any more; kept while the pool has room. Returns the bytes
    /// left to the collector (this buffer's, or older ones' it pushed out).
    /// </summary>
    public static long Return(byte[] buffer)
    {
        var s = S;
        if (buffer.Length < MinPooled || buffer.Length > s.MaxHeldBytes) return buffer.Length;
        lock (s.Free)
        {
            s.Free.Add(buffer);
            s.Held += buffer.Length;
            return s.Shrink();
        }
    }

    /// <summary>Lets go of every free buffer; returns their bytes, now the collector's.</summary>
    public static long Clear()
    {
        var s = S;
        lock (s.Free)
        {
            long bytes = s.Held;
            s.Free.Clear();
            s.Held = 0;
            return bytes;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<byte[]> Free = [];
        public long Held;
        public long MaxHeldBytes = 32L << 20;

        // Under the lock: drops the oldest buffers until the pool is within its bound.
        public long Shrink()
        {
            long dropped = 0;
            while (Held > MaxHeldBytes)
            {
                dropped += Free[0].Length;
                Held -= Free[0].Length;
                Free.RemoveAt(0);
            }
            return dropped;
        }
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
