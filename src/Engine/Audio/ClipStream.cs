namespace Tundrik.Engine;

/// <summary>
/// One voice's reader of a streaming clip: a window of decoded frames that moves forward as the
/// voice plays, so a minute of music costs a few kilobytes instead of its whole decoded length.
/// Reading on from the window's end decodes the next part; any other jump (a loop back to the
/// start, a new play position) seeks.
/// </summary>
internal sealed class ClipStream : IDisposable
{
    public const int WindowFrames = 4096;

    private readonly Func<NVorbis.VorbisReader> open;
    private NVorbis.VorbisReader reader;
    private readonly int channels;
    private readonly float[] window;
    private int start, count;
    private long readerAt; // the frame the reader decodes next

    public ClipStream(Func<NVorbis.VorbisReader> open, int channels)
    {
        this.open = open;
        reader = open();
        this.channels = channels;
        window = new float[WindowFrames * channels];
    }

    /// <summary>Back to the start for a new voice: the next sample read seeks there.</summary>
    public void Rewind() => count = 0;

    /// <summary>The sample of a channel at a frame; silence past the end of the stream.</summary>
    public float Sample(int frame, int channel)
    {
        if ((uint)(frame - start) >= (uint)count && !Fill(frame)) return 0f;
        return window[(frame - start) * channels + channel];
    }

    private bool Fill(int frame)
    {
        int keep = 0;
        if (count > 0 && frame == start + count)
        {
            // Reading on: the last frame stays, so the frame before the new one is still at hand.
            Array.Copy(window, (count - 1) * channels, window, 0, channels);
            keep = 1;
            start = frame - 1;
        }
        else
        {
            MoveTo(frame);
            start = frame;
        }
        int want = (WindowFrames - keep) * channels, filled = 0, read;
        while (filled < want && (read = reader.ReadSamples(window, keep * channels + filled, want - filled)) > 0) filled += read;
        count = keep + filled / channels;
        readerAt = start + count;
        return (uint)(frame - start) < (uint)count;
    }

    /// <summary>
    /// Puts the reader at a frame with its own seek (a loop back to the start too, which then
    /// allocates nothing); a reader that cannot seek from where it is starts afresh.
    /// </summary>
    private void MoveTo(int frame)
    {
        if (frame == readerAt) return;
        {
            try
            {
                reader.SamplePosition = frame;
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException or IOException)
            {
                // The reader cannot seek from where it is: from the start, decoding up to the frame.
                reader.Dispose();
                reader = open();
                for (long left = (long)frame * channels; left > 0;)
                {
                    int read = reader.ReadSamples(window, 0, (int)Math.Min(window.Length, left));
                    if (read <= 0) break;
                    left -= read;
                }
            }
        }
        readerAt = frame;
    }

    public void Dispose() => reader.Dispose();
}
