namespace Tundrik.Engine;

/// <summary>
/// A sound: interleaved float samples from −1 to 1, a channel count and a sample rate.
/// A WAV file is decoded when loaded. An Ogg Vorbis file is opened from its headers when loaded
/// (its length and format; a broken header fails there) and keeps only its encoded bytes, a
/// fifteenth of the decoded size: a short one is decoded whole, into one buffer of the length
/// its headers give, on a worker when a voice asks for it (<see cref="Prepare"/>), and a long
/// one (music, over <see cref="StreamSeconds"/>) is never decoded whole: each playing voice
/// reads it through a <see cref="ClipStream"/> of its own.
/// <para>
/// A decoded clip that no voice plays lets go of its samples once it has been quiet for
/// <see cref="QuietSecondsBeforeDrop"/> (or when the scene that loaded it unloads), and is
/// decoded again when next played, to the same samples. Most lines of a scene are said once, and
/// the framework's own lines (hints, item looks, replies) belong to the whole run: kept decoded,
/// they were megabytes that nothing would play again for minutes. Code that reads
/// <see cref="Samples"/> keeps them for good, as a picture that is read keeps its pixels.
/// </para>
/// <para>
/// Playing does not wait for the whole decode: the mixer plays the samples already decoded. A
/// fixed-step run waits for the ones it needs next (counted as the frame's idle wait, as
/// <see cref="BackgroundWork"/> counts its own), so it hears the same samples on every run; a
/// window holds the voice at its start for the frame or so until the first ones are there.
/// </para>
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Ogg clips longer than this many seconds stream while they play instead of being decoded
    /// whole. The game's music loops (15–22 s, 5–8 MB decoded) stay under it: the Vorbis decoder
    /// allocates as it reads on, and a stream reads on the main thread, in the frame; a loop
    /// decoded whole on a worker costs no frame anything.
    /// </summary>
    public static float StreamSeconds { get => S.StreamSeconds; set => S.StreamSeconds = value; }

    /// <summary>
    /// Real seconds a decoded clip stays decoded after its last voice ended. Footsteps and the
    /// pigeons' coos come round far more often than this; decoding one again costs a worker a few
    /// milliseconds a second of sound.
    /// </summary>
    public static float QuietSecondsBeforeDrop { get => S.QuietSecondsBeforeDrop; set => S.QuietSecondsBeforeDrop = value; }

    // The samples as far as decoded: the buffer is published before the count of frames in it.
    private float[]? samples;
    private volatile int decodedFrames;
    private volatile State state;
    private readonly byte[]? encoded;
    private readonly Decoding? decoding;
    // The run the decode belongs to, taken where it is asked for: the worker logs into it.
    private ExecutionContext? context;
    private bool keep;
    // Voices playing this clip now, and when the last one ended (real seconds): main thread only.
    private int voices;
    private double quietSince;
    private bool listed;
    // A reader opened when the clip is loaded and handed back when a voice is done with it, so
    // playing music allocates nothing (opening a reader builds its codebooks).
    private ClipStream? spare;
    private readonly object gate = new();

    private enum State
    {
        Encoded, // the samples are not in memory
        Decoding, // a worker is filling the buffer; decodedFrames grows
        Decoded,
    }

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        FrameCount = samples.Length / channels;
        decodedFrames = FrameCount;
        state = State.Decoded;
        keep = true;
    }

    private AudioClip(string name, byte[] encoded, int channels, int frequency, int frames)
    {
        Name = name;
        this.encoded = encoded;
        Channels = channels;
        Frequency = frequency;
        FrameCount = frames;
        Streams = (float)frames / frequency > StreamSeconds;
        if (!Streams) decoding = new Decoding(this);
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int FrameCount { get; private set; }
    public float Length => (float)FrameCount / Frequency;

    /// <summary>True for a long Ogg clip, which plays through a stream per voice and is never decoded whole.</summary>
    public bool Streams { get; }

    /// <summary>Whether all the samples are in memory (a clip not played lately, or a streaming one, has none).</summary>
    public bool IsDecoded => state == State.Decoded;

    /// <summary>
    /// All the samples, decoded now if they were not yet (for a streaming clip too, though it
    /// never needs them to play). From then on the clip keeps them: whoever read them may hold them.
    /// </summary>
    public float[] Samples
    {
        get
        {
            keep = true;
            return DecodeWhole();
        }
    }

    /// <summary>A clip from interleaved samples made in code (tones, silence, tests).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        if (interleaved.Length % channels != 0) throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>
    /// Reads a WAV or Ogg Vorbis file; anything else is an <see cref="InvalidDataException"/>
    /// naming the file. A scene that loads asynchronously reads its sounds on workers.
    /// </summary>
    public static AudioClip FromFile(string path)
    {
        var clip = Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        if (clip.Streams) clip.spare = clip.NewStream();
        return clip;
    }

    public static AudioClip Decode(byte[] data, string name)
    {
        try
        {
            if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F')
            {
                var (samples, channels, rate) = WavDecoder.Decode(data);
                return Create(name, samples, channels, rate);
            }
            if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return OpenVorbis(data, name);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: the sound is damaged ({e.Message})", e);
        }
        throw new InvalidDataException($"{name}: not a WAV or Ogg Vorbis sound");
    }

    /// <summary>Reads the headers only: a broken file still fails here, when it is loaded, not when it first plays.</summary>
    private static AudioClip OpenVorbis(byte[] data, string name)
    {
        using var reader = OpenReader(data);
        if (reader.Channels < 1 || reader.SampleRate < 1) throw new InvalidDataException($"{name}: bad format: {reader.Channels} channels at {reader.SampleRate} Hz");
        long frames = Math.Max(0, reader.TotalSamples);
        if (frames > int.MaxValue / reader.Channels) throw new InvalidDataException($"{name}: the sound is too long ({frames} frames)");
        return new AudioClip(name, data, reader.Channels, reader.SampleRate, (int)frames);
    }

    internal static NVorbis.VorbisReader OpenReader(byte[] data) => new(new MemoryStream(data, writable: false), closeOnDispose: true);

    /// <summary>
    /// Starts decoding the samples on a worker unless they are in memory or on their way: for
    /// code that knows a clip will play soon. Playing a clip asks for it itself.
    /// </summary>
    public void Prepare()
    {
        if (decoding is null || state != State.Encoded) return;
        lock (gate)
        {
            if (state != State.Encoded) return;
            state = State.Decoding;
            decodedFrames = 0;
        }
        // The clip's own work item: queuing it allocates nothing, so the frame a line starts in
        // does not either. It runs in the asking code's context, so its log lines reach that run.
        context = ExecutionContext.Capture();
        ThreadPool.UnsafeQueueUserWorkItem(decoding, preferLocal: false);
    }

    /// <summary>A voice starts playing this clip (main thread): its samples are asked for and kept while it plays.</summary>
    internal void VoiceStarted()
    {
        voices++;
        Prepare();
        if (decoding is not null && !listed)
        {
            listed = true;
            AudioSystem.Watch(this);
        }
    }

    /// <summary>A voice of this clip has ended (main thread).</summary>
    internal void VoiceEnded()
    {
        if (voices > 0 && --voices == 0) quietSince = Clock.RealTimeAsDouble;
    }

    /// <summary>
    /// Once a while (main thread): a decoded clip quiet for long enough lets go of its samples.
    /// False when the mixer need not look at it again until it plays: it holds no samples.
    /// </summary>
    internal bool StillWatched(double now)
    {
        if (voices > 0 || state == State.Decoding) return true;
        if (state == State.Decoded && !keep && now - quietSince < QuietSecondsBeforeDrop) return true;
        if (!keep) Drop();
        listed = false;
        return false;
    }

    /// <summary>The clip has left the asset cache (its scene unloaded): unless a voice plays it, its samples go now.</summary>
    internal void Release()
    {
        if (voices == 0 && !keep) Drop();
    }

    private void Drop()
    {
        lock (gate)
        {
            // A clip whose audio could not be decoded stays silent rather than failing again.
            if (state != State.Decoded || FrameCount == 0) return;
            state = State.Encoded;
            decodedFrames = 0;
            samples = null;
        }
    }

    /// <summary>
    /// The samples a voice may read up to frame <paramref name="needed"/> (exclusive), or null
    /// while they are still on their way. <paramref name="ready"/> is how many frames are in the
    /// buffer. A fixed-step run waits for them on the decoding worker.
    /// </summary>
    internal float[]? Playable(int needed, out int ready)
    {
        if (state == State.Decoded)
        {
            ready = FrameCount;
            return samples;
        }
        if (state == State.Encoded) Prepare();
        ready = decodedFrames;
        if (ready >= needed || state == State.Decoded) return ReadyNow(out ready);
        if (!BackgroundWork.SettleEachFrame) return null;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (gate)
            while (state == State.Decoding && decodedFrames < needed) Monitor.Wait(gate);
        BackgroundWork.AddWait(System.Diagnostics.Stopwatch.GetElapsedTime(began));
        return ReadyNow(out ready);
    }

    private float[]? ReadyNow(out int ready)
    {
        ready = state == State.Decoded ? FrameCount : decodedFrames;
        return samples;
    }

    /// <summary>A reader of this clip for one voice; null for a clip that does not stream.</summary>
    internal ClipStream? OpenStream()
    {
        if (!Streams) return null;
        var stream = Interlocked.Exchange(ref spare, null) ?? NewStream();
        stream.Rewind();
        return stream;
    }

    /// <summary>A voice is done with its stream: the clip keeps one for the next voice.</summary>
    internal void ReturnStream(ClipStream? stream)
    {
        if (stream is not null) Interlocked.CompareExchange(ref spare, stream, null);
    }

    private ClipStream NewStream() => new(() => OpenReader(encoded!), Channels);

    /// <summary>Every sample, on this thread (or by waiting for the worker already at it).</summary>
    private float[] DecodeWhole()
    {
        lock (gate)
        {
            while (state == State.Decoding) Monitor.Wait(gate);
            if (state == State.Decoded) return samples!;
            state = State.Decoding;
        }
        Fill();
        return samples!;
    }

    /// <summary>
    /// Decodes the whole clip into one buffer of the length its headers give, publishing the
    /// frames as they come; a stream that ends early is cut to what it held. Runs where the state
    /// was set to decoding.
    /// </summary>
    private void Fill()
    {
        const int ChunkFrames = 4096;
        float[] all;
        int filled = 0;
        try
        {
            using var reader = OpenReader(encoded!);
            all = new float[FrameCount * Channels];
            samples = all;
            int read;
            while (filled < all.Length && (read = reader.ReadSamples(all, filled, Math.Min(ChunkFrames * Channels, all.Length - filled))) > 0)
            {
                filled += read;
                if (filled == all.Length) break; // the last frames come with the decoded state, below
                lock (gate)
                {
                    decodedFrames = filled / Channels;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The headers were sound but the audio is not: the clip plays as silence, once said.
            Log.Error($"AudioClip '{Name}': cannot decode the sound ({e.Message}); it stays silent.");
            all = [];
            filled = 0;
        }
        filled -= filled % Channels;
        if (filled < all.Length) Array.Resize(ref all, filled);
        lock (gate)
        {
            samples = all;
            FrameCount = filled / Channels;
            decodedFrames = FrameCount;
            state = State.Decoded;
            Monitor.PulseAll(gate);
        }
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s, {Channels} ch, {Frequency} Hz";

    /// <summary>A clip's decode as a work item of the thread pool, made with the clip.</summary>
    private sealed class Decoding(AudioClip clip) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            if (clip.context is { } run) ExecutionContext.Run(run, static c => ((AudioClip)c!).Fill(), clip);
            else clip.Fill();
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public float StreamSeconds = 60f;
        public float QuietSecondsBeforeDrop = 20f;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
