namespace Tundrik.Engine;

/// <summary>
/// A sound: interleaved float samples from −1 to 1, a channel count and a sample rate.
/// A WAV file is decoded when loaded. An Ogg Vorbis file is opened from its headers (length and
/// format); a short one is decoded whole into one buffer of that length when loaded from a file
/// (or, made from bytes, the first time it plays), and a long one (music, over
/// <see cref="StreamSeconds"/>) is never decoded whole: each playing voice reads it through a
/// <see cref="ClipStream"/> of its own. A fixed-step run hears the same samples every time,
/// with or without a sound device.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Ogg clips longer than this many seconds stream while they play instead of being decoded
    /// whole. The game's music loops (15–22 s, 5–8 MB decoded) stay under it: the Vorbis decoder
    /// allocates as it reads on, and a stream reads on the main thread, in the frame; a loop
    /// decoded whole on a worker when its scene loads costs no frame anything.
    /// </summary>
    public static float StreamSeconds { get => S.StreamSeconds; set => S.StreamSeconds = value; }

    private float[]? samples;
    private readonly byte[]? encoded;
    // A reader opened when the clip is loaded and handed back when a voice is done with it, so
    // playing music allocates nothing (opening a reader builds its codebooks).
    private ClipStream? spare;
    private readonly object gate = new();

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        FrameCount = samples.Length / channels;
    }

    private AudioClip(string name, byte[] encoded, int channels, int frequency, int frames)
    {
        Name = name;
        this.encoded = encoded;
        Channels = channels;
        Frequency = frequency;
        FrameCount = frames;
        Streams = (float)frames / frequency > StreamSeconds;
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int FrameCount { get; private set; }
    public float Length => (float)FrameCount / Frequency;

    /// <summary>True for a long Ogg clip, which plays through a stream per voice and is never decoded whole.</summary>
    public bool Streams { get; }

    /// <summary>Whether the samples are in memory (a clip not yet played, or a streaming one, has none).</summary>
    public bool IsDecoded => samples is not null;

    /// <summary>All the samples, decoded now if they were not yet (for a streaming clip too, though it never needs them to play).</summary>
    public float[] Samples => samples ?? DecodeWhole();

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
    /// naming the file. A short clip is decoded here, where it is loaded: a scene that loads
    /// asynchronously loads its sounds on workers, so their decoding stays off the main thread
    /// and a frame in which a sound first plays allocates nothing.
    /// </summary>
    public static AudioClip FromFile(string path)
    {
        var clip = Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        if (!clip.Streams) _ = clip.Samples;
        else clip.spare = clip.NewStream();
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

    private float[] DecodeWhole()
    {
        lock (gate)
        {
            if (samples is not null) return samples;
            try
            {
                using var reader = OpenReader(encoded!);
                // One buffer of the length the headers give; a stream that ends early is cut to what it held.
                var all = new float[FrameCount * Channels];
                int filled = 0, read;
                while (filled < all.Length && (read = reader.ReadSamples(all, filled, all.Length - filled)) > 0) filled += read;
                filled -= filled % Channels;
                if (filled < all.Length) Array.Resize(ref all, filled);
                FrameCount = filled / Channels;
                return samples = all;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The headers were sound but the audio is not: the clip plays as silence, once said.
                Log.Error($"AudioClip '{Name}': cannot decode the sound ({e.Message}); it stays silent.");
                FrameCount = 0;
                return samples = [];
            }
        }
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s, {Channels} ch, {Frequency} Hz";

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public float StreamSeconds = 60f;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
