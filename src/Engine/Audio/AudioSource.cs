using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/> replaces what it was playing) and any number
/// of overlapping one-shots. What it played is kept per channel, after its own volume and before
/// the mixer, so <see cref="GetOutputData"/> works with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int HistoryLength = 4096;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public AudioMixerGroup? outputGroup;

    internal struct Voice
    {
        public AudioClip Clip;
        public double Position;
        public float Volume;
        public ClipStream? Stream; // a long clip is read through a stream of the voice's own
    }

    private Voice main;
    private bool mainPlaying;
    private Voice[] shots = new Voice[4];
    private int shotCount;
    private bool awoken;
    private readonly float[] history0 = new float[HistoryLength];
    private readonly float[] history1 = new float[HistoryLength];
    private int historyEnd;

    internal int RegistryIndex = -1;
    internal bool DestroyWhenSilent;

    /// <summary>True while the main clip or a one-shot is playing.</summary>
    public bool IsPlaying => mainPlaying || shotCount > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => mainPlaying && main.Clip is not null ? (float)(main.Position / main.Clip.Frequency) : 0f;
        set
        {
            if (main.Clip is not null) main.Position = Math.Clamp(value, 0f, main.Clip.Length) * (double)main.Clip.Frequency;
        }
    }

    protected internal override void OnEnabled()
    {
        AudioSystem.Add(this);
        if (!awoken)
        {
            awoken = true;
            if (playOnAwake && clip is not null) Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        AudioSystem.Remove(this);
    }

    /// <summary>Plays <see cref="clip"/> from the start, replacing what the source was playing.</summary>
    public void Play()
    {
        if (clip is null)
        {
            mainPlaying = false;
            return;
        }
        EndVoice(ref main);
        main = new Voice { Clip = clip, Position = 0, Volume = 1f, Stream = clip.OpenStream() };
        clip.VoiceStarted();
        mainPlaying = true;
        AudioSystem.EnsureRunning();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        mainPlaying = false;
        EndVoice(ref main);
        for (int s = 0; s < shotCount; s++) EndVoice(ref shots[s]);
        shotCount = 0;
    }

    /// <summary>A voice that stops hands its stream back to its clip, which may then let its samples go.</summary>
    private static void EndVoice(ref Voice v)
    {
        if (v.Clip is not { } ended) return;
        ended.ReturnStream(v.Stream);
        ended.VoiceEnded();
        v.Stream = null;
        v.Clip = null!;
    }

    /// <summary>Plays a clip once over whatever is playing, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null) return;
        if (shotCount == shots.Length) Array.Resize(ref shots, shots.Length * 2);
        shots[shotCount++] = new Voice { Clip = shot, Position = 0, Volume = volumeScale, Stream = shot.OpenStream() };
        shot.VoiceStarted();
        AudioSystem.EnsureRunning();
    }

    /// <summary>Plays a clip once at a point, on a source of its own that goes away when the clip ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var source = o.Add<AudioSource>();
        source.playOnAwake = false;
        source.DestroyWhenSilent = true;
        source.PlayOneShot(clip, volume);
        return source;
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the last samples this source played on a channel
    /// (0 or 1), oldest first, after its volume. A silent or stopped source gives zeros.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (channel is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(channel), "channels 0 and 1 are kept");
        var h = channel == 0 ? history0 : history1;
        int n = Math.Min(samples.Length, HistoryLength);
        int start = historyEnd - n;
        for (int i = 0; i < n; i++) samples[samples.Length - n + i] = h[(start + i + HistoryLength) % HistoryLength];
        for (int i = 0; i < samples.Length - n; i++) samples[i] = 0f;
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames into an interleaved stereo buffer and records them.</summary>
    internal void Render(Span<float> stereo, int frames)
    {
        float gain = mute ? 0f : volume;
        float busGain = outputGroup?.Gain ?? 1f;
        for (int f = 0; f < frames; f++)
        {
            float l = 0f, r = 0f;
            if (mainPlaying && !NextFrame(ref main, ref l, ref r, loop))
            {
                mainPlaying = false;
                EndVoice(ref main);
            }
            for (int s = 0; s < shotCount;)
            {
                if (NextFrame(ref shots[s], ref l, ref r, false)) s++;
                else
                {
                    EndVoice(ref shots[s]);
                    shots[s] = shots[--shotCount];
                }
            }
            l *= gain;
            r *= gain;
            history0[historyEnd] = l;
            history1[historyEnd] = r;
            historyEnd = (historyEnd + 1) % HistoryLength;
            stereo[2 * f] += l * busGain;
            stereo[2 * f + 1] += r * busGain;
        }
    }

    /// <summary>Adds one output frame of a voice (resampled, linear); false once the clip has ended.</summary>
    private bool NextFrame(ref Voice v, ref float l, ref float r, bool looping)
    {
        var c = v.Clip;
        float[]? s = null;
        if (v.Stream is null)
        {
            // A clip not in memory is decoded on a worker as it plays: the voice reads what is
            // there and, in a window, waits where it is for the rest (at its start, a frame or so).
            int want = Math.Min((int)v.Position + 2, c.FrameCount);
            s = c.Playable(want, out int ready);
            if (ready < want && !c.IsDecoded) return true;
        }
        int count = c.FrameCount;
        if (count == 0) return false;
        if (v.Position >= count)
        {
            if (!looping) return false;
            v.Position %= count;
        }
        int i0 = (int)v.Position;
        float frac = (float)(v.Position - i0);
        int ch = c.Channels;
        float left, right;
        if (v.Stream is { } stream)
        {
            // A stream reads on and does not seek back for the last frame's neighbour across a loop.
            int n1 = i0 + 1 < count ? i0 + 1 : i0;
            float a0 = stream.Sample(i0, 0), a1 = stream.Sample(n1, 0);
            left = right = a0 + (a1 - a0) * frac;
            if (ch > 1)
            {
                float b0 = stream.Sample(i0, 1), b1 = stream.Sample(n1, 1);
                right = b0 + (b1 - b0) * frac;
            }
        }
        else
        {
            int i1 = i0 + 1 < count ? i0 + 1 : looping ? 0 : i0;
            float a0 = s![i0 * ch], a1 = s[i1 * ch];
            left = right = a0 + (a1 - a0) * frac;
            if (ch > 1)
            {
                float b0 = s[i0 * ch + 1], b1 = s[i1 * ch + 1];
                right = b0 + (b1 - b0) * frac;
            }
        }
        l += left * v.Volume;
        r += right * v.Volume;
        v.Position += (double)c.Frequency / AudioSystem.SampleRate * Math.Max(pitch, 0.01f);
        return true;
    }
}
