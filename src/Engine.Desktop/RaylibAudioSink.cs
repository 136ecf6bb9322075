using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Feeds the mixer's blocks to a Raylib audio stream. The frame loop writes what real time
/// asked for; the device takes fixed chunks when it has room. A short queue absorbs the jitter
/// between the two: an empty queue plays silence, an overfull one drops its oldest sound.
/// </summary>
internal sealed class RaylibAudioSink : IAudioSink, IDisposable
{
    private const int Chunk = 1024;
    private readonly float[] queue = new float[AudioSystem.SampleRate / 4 * 2];
    private readonly float[] chunk = new float[Chunk * 2];
    private int head, count;
    private AudioStream stream;
    private bool open;

    public RaylibAudioSink()
    {
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var s in interleavedStereo)
        {
            if (count == queue.Length)
            {
                head = (head + 1) % queue.Length;
                count--;
            }
            queue[(head + count) % queue.Length] = s;
            count++;
        }
    }

    /// <summary>Hands chunks to the device while it has room.</summary>
    public unsafe void Pump()
    {
        if (!open) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                if (count > 0)
                {
                    chunk[i] = queue[head];
                    head = (head + 1) % queue.Length;
                    count--;
                }
                else chunk[i] = 0f;
            }
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
    }
}
