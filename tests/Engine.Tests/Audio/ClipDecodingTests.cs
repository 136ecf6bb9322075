using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Audio;

public sealed class ClipDecodingTests
{
    private static string GameSound(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Tundrik", "content", "audio", relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(relative);
    }

    private sealed class Recorder : IAudioSink
    {
        public readonly List<float> Heard = new();

        public void Write(ReadOnlySpan<float> interleavedStereo) => Heard.AddRange(interleavedStereo.ToArray());
    }

    private static List<float> Play(AudioClip clip, int frames, float? jumpTo = null)
    {
        var sink = new Recorder();
        AudioSystem.Sink = sink;
        var source = new SceneObject("Speaker").Add<AudioSource>();
        try
        {
            source.playOnAwake = false;
            source.clip = clip;
            source.loop = true;
            source.Play();
            for (int done = 0; done < frames; done += 1000)
            {
                if (jumpTo is { } at && done >= frames / 2)
                {
                    source.Time = at;
                    jumpTo = null;
                }
                AudioSystem.Render(1000);
            }
            return sink.Heard;
        }
        finally
        {
            source.Stop();
            AudioSystem.Sink = null;
        }
    }

    [Fact]
    public void AShortOggClipIsDecodedWhereItIsLoadedOrWhenItFirstPlays()
    {
        using var host = new HeadlessHost();
        var path = GameSound("sfx/pickup.ogg");
        Assert.True(AudioClip.FromFile(path).IsDecoded);

        var clip = AudioClip.Decode(File.ReadAllBytes(path), "pickup");
        Assert.False(clip.Streams);
        Assert.False(clip.IsDecoded);
        Assert.True(clip.Length > 0);
        float length = clip.Length;

        Play(clip, 2000);
        Assert.True(clip.IsDecoded);
        Assert.Equal(clip.FrameCount * clip.Channels, clip.Samples.Length);
        Assert.Equal(length, clip.Length, 2);
    }

    [Fact]
    public void ALongClipStreamsAndSoundsTheSameAsDecodedWholeAcrossWindowsAJumpAndTheLoop()
    {
        using var host = new HeadlessHost();
        float limit = AudioClip.StreamSeconds;
        AudioClip.StreamSeconds = 10f;
        AudioClip streamed;
        try
        {
            streamed = AudioClip.FromFile(GameSound("music/courtyard_loop.ogg"));
        }
        finally
        {
            AudioClip.StreamSeconds = limit;
        }
        Assert.True(streamed.Streams);
        var whole = AudioClip.Create("whole", AudioClip.FromFile(GameSound("music/courtyard_loop.ogg")).Samples, streamed.Channels, streamed.Frequency);
        // Past the end, so the loop comes round; a jump half way through seeks.
        int frames = (int)(streamed.Length * AudioSystem.SampleRate) + 20_000;

        var heard = Play(streamed, frames, jumpTo: 3.5f);
        var expected = Play(whole, frames, jumpTo: 3.5f);
        Assert.False(streamed.IsDecoded);
        Assert.Equal(expected.Count, heard.Count);
        int differing = 0;
        for (int i = 0; i < heard.Count; i++)
            if (Math.Abs(heard[i] - expected[i]) > 1e-4f) differing++;
        // Only the last frame before each loop may differ: a stream does not reach back to the start for its neighbour.
        int first = Enumerable.Range(0, heard.Count).FirstOrDefault(i => Math.Abs(heard[i] - expected[i]) > 1e-4f, -1);
        Assert.True(differing <= 4, $"{differing} samples differ, first at {first} of {heard.Count}: {(first >= 0 ? heard[first] + " vs " + expected[first] : "")}");
    }

    [Fact]
    public void ADamagedOggFailsWhenLoadedNotWhenPlayed()
    {
        var bytes = File.ReadAllBytes(GameSound("sfx/pickup.ogg"))[..40];
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, "cut"));
    }
}
