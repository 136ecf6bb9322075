namespace Tundrik.Engine;

/// <summary>
/// A decoded sound: interleaved float samples from −1 to 1, a channel count and a sample rate.
/// Clips are decoded whole when loaded (WAV or Ogg Vorbis), so playing one and measuring what a
/// source plays need no sound device.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / Frequency;

    /// <summary>A clip from interleaved samples made in code (tones, silence, tests).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip needs at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        if (interleaved.Length % channels != 0) throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Decodes a WAV or Ogg Vorbis file; anything else is an <see cref="InvalidDataException"/> naming the file.</summary>
    public static AudioClip FromFile(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Decode(byte[] data, string name)
    {
        try
        {
            if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F')
            {
                var (samples, channels, rate) = WavDecoder.Decode(data);
                return Create(name, samples, channels, rate);
            }
            if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return DecodeVorbis(data, name);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: the sound is damaged ({e.Message})", e);
        }
        throw new InvalidDataException($"{name}: not a WAV or Ogg Vorbis sound");
    }

    private static AudioClip DecodeVorbis(byte[] data, string name)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(data), closeOnDispose: true);
        var all = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 26));
        var buffer = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < read; i++) all.Add(buffer[i]);
        int usable = all.Count - all.Count % reader.Channels;
        return Create(name, all.GetRange(0, usable).ToArray(), reader.Channels, reader.SampleRate);
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###} s, {Channels} ch, {Frequency} Hz";
}
