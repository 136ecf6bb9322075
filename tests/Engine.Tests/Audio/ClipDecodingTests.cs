/*
 * Checks when an audio clip decodes its samples, when it lets them go, and that neither changes
 * what is heard. Play drives AudioSystem.Render directly in fixed blocks, while Hear and several
 * tests step a HeadlessHost, whose frame loop plays the source. The output is caught by a sink set
 * on the static AudioSystem.Sink and cleared afterwards, so that later rendering does not reach a
 * finished recording. The expected sound comes from the engine itself, as an earlier playing or a
 * clip decoded whole, so no reference recordings are stored.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Audio;

public sealed class ClipDecodingTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the drive root and returns the first
    /// match under src/Tundrik/content/audio, so the tests need no copied sounds but must run from
    /// somewhere inside the source tree.
    /// </summary>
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

    /// <summary>
    /// Renders a looping source without stepping a host, and returns interleaved stereo. Whole
    /// blocks of 1000 frames are rendered, so the result is rounded up: 2500 frames asked for give
    /// 3000. Two calls with the same frames and jump can therefore be compared index by index.
    /// </summary>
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
                // The jump falls on the first block boundary at or past the middle: with 5000
                // frames the middle is 2500, so it happens before the block that starts at 3000.
                // Clearing jumpTo keeps it from being repeated on later blocks.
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
            // Runs even when rendering throws, because the sink is static and would go on
            // recording for whatever test renders next.
            source.Stop();
            AudioSystem.Sink = null;
        }
    }

    [Fact]
    public void AShortOggClipIsOpenedWhenLoadedAndDecodedWhenItFirstPlays()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.FromFile(GameSound("sfx/pickup.ogg"));
        Assert.False(clip.Streams);
        Assert.False(clip.IsDecoded);
        Assert.True(clip.Length > 0);
        // Taken before decoding, to be compared with the length the clip reports once its samples
        // are there.
        float length = clip.Length;

        // The 2000 extra frames carry the rendering past the end of the clip, so all of it has
        // been asked for.
        Play(clip, (int)(length * AudioSystem.SampleRate) + 2000);
        Assert.True(clip.IsDecoded);
        Assert.Equal(clip.FrameCount * clip.Channels, clip.Samples.Length);
        Assert.Equal(length, clip.Length, 2);
    }

    /// <summary>What a source plays of a clip, through the frame loop, from its first frame to a little past its end.</summary>
    /// <summary>A source that plays only when told to.</summary>
    private static AudioSource Speaker(string name)
    {
        var source = new SceneObject(name).Add<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>
    /// Plays the clip once and returns all that was heard. The 0.2 seconds past its length leave
    /// room for the end to be reached, and the check that the source has stopped keeps a cut
    /// recording from being returned. The source must not loop, or that check fails.
    /// </summary>
    private static float[] Hear(HeadlessHost host, AudioSource source, AudioClip clip)
    {
        var sink = new Recorder();
        AudioSystem.Sink = sink;
        source.clip = clip;
        source.Play();
        host.StepSeconds(clip.Length + 0.2);
        AudioSystem.Sink = null;
        Assert.False(source.IsPlaying);
        return sink.Heard.ToArray();
    }

    [Theory]
    [InlineData("speech/c1.intro.1.ogg")] // a line of speech, mono
    [InlineData("sfx/pickup.ogg")]
    public void APlayedClipLetsItsSamplesGoOnceQuietAndSoundsTheSameWhenPlayedAgain(string sound)
    {
        using var host = new HeadlessHost();
        // The limit is set against the steps below: Hear leaves the clip quiet for about 0.2
        // seconds, one more second makes 1.2, still under 2, and two more make 3.2, which is past
        // it.
        AudioClip.QuietSecondsBeforeDrop = 2f;
        var path = GameSound(sound);
        var clip = AudioClip.FromFile(path);
        var source = Speaker("Speaker");

        var first = Hear(host, source, clip);
        Assert.True(clip.IsDecoded);
        host.StepSeconds(1);
        Assert.True(clip.IsDecoded); // quiet for less than the limit: kept
        host.StepSeconds(2);
        Assert.False(clip.IsDecoded);

        var again = Hear(host, source, clip);
        // The second playing starts with no samples in memory, so equality here means that
        // decoding again lost or shifted nothing.
        Assert.Equal(first, again);
        // And the same as the clip decoded whole before it played: the decode on a worker, read as it goes, loses nothing.
        var whole = AudioClip.Create("whole", AudioClip.FromFile(path).Samples, clip.Channels, clip.Frequency);
        Assert.Equal(first, Hear(host, source, whole));
    }

    [Fact]
    public void PlayingAClipThatLetItsSamplesGoAllocatesNothingOnTheMainThread()
    {
        using var host = new HeadlessHost();
        AudioClip.QuietSecondsBeforeDrop = 0.5f;
        var clip = AudioClip.FromFile(GameSound("speech/any.nopath.ogg"));
        var source = Speaker("Speaker");
        // A first playing gets one-time allocations over with before the measurement. It also
        // clears the sink, so the growing list of a Recorder is not counted below.
        Hear(host, source, clip);
        host.StepSeconds(2);
        Assert.False(clip.IsDecoded);

        // The counter belongs to the calling thread, so what a worker allocates while decoding is
        // left out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        source.Play();
        host.StepSeconds(clip.Length + 0.2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured stretch did include a new decode; without it, a source that
        // played nothing would pass as well.
        Assert.True(clip.IsDecoded);
    }

    /// <summary>Keeps what it hears, silence left out.</summary>
    private sealed class Sounds : IAudioSink
    {
        public readonly List<float> Heard = new();

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            // Waiting for samples puts silence of varying length into the output. With zeros
            // dropped, two runs can be compared by the order of their sounding samples alone;
            // zeros within the clip itself go too, but in both runs alike.
            foreach (var sample in interleavedStereo)
                if (sample != 0f) Heard.Add(sample);
        }
    }

    [Fact]
    public void AFrameThatDoesNotWaitHoldsTheVoiceUntilItsSamplesArriveAndLosesNone()
    {
        using var host = new HeadlessHost();
        var path = GameSound("speech/c1.intro.1.ogg");
        var source = Speaker("Speaker");
        var sinks = new List<Sounds>();
        // The waiting run comes first and is the reference, sinks[0], for the run that does not
        // wait.
        foreach (bool waits in new[] { true, false })
        {
            // Not waiting is a window's way: frames never wait for workers, and the line goes on
            // as its samples arrive (here the frames are not held to real time, so it waits often).
            BackgroundWork.SettleEachFrame = waits;
            var sink = new Sounds();
            AudioSystem.Sink = sink;
            // A new clip is opened for each round, so the second cannot use samples decoded in the
            // first.
            source.clip = AudioClip.FromFile(path);
            source.Play();
            // The frames go as fast as they can: each gives the worker the processor a moment.
            Assert.True(host.StepUntil(() =>
            {
                Thread.Yield();
                return !source.IsPlaying;
            }, maxFrames: 5_000_000), "the line did not end");
            AudioSystem.Sink = null;
            sinks.Add(sink);
        }
        // Guards the comparison below, since two empty lists would be equal too. The samples are
        // interleaved stereo, so this asks for more than half a second of sound.
        Assert.True(sinks[0].Heard.Count > AudioSystem.SampleRate);
        Assert.Equal(sinks[0].Heard, sinks[1].Heard);
    }

    [Fact]
    public void AClipLetsItsSamplesGoWhenItsSceneUnloads()
    {
        using var content = new ContentFolder();
        var sound = Path.Combine(content.Root, "audio", "pickup.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(sound)!);
        File.Copy(GameSound("sfx/pickup.ogg"), sound);
        content.Scene("Loud", """{"objects": [{"name": "Speaker", "components": [{"$type": "AudioSource", "clip": {"$asset": "audio/pickup.ogg"}}]}]}""")
            .Scene("Quiet", """{"objects": [{"name": "Nothing"}]}""")
            .Build("Loud", "Quiet");
        using var host = new HeadlessHost(content.Root, firstScene: "Loud");
        MediaAssets.Install();
        host.Step();
        // Holding the clip here lets its state be read after its scene and source are gone.
        var clip = World.FindFirst<AudioSource>()!.clip!;
        host.StepSeconds(clip.Length + 0.2);
        Assert.True(clip.IsDecoded);

        Scenes.Load("Quiet");
        host.Step(2);
        Assert.False(clip.IsDecoded); // at once, not after the quiet seconds
    }

    [Fact]
    public void AClipKeepsItsSamplesWhilePlayingAndOnceItsSamplesAreRead()
    {
        using var host = new HeadlessHost();
        AudioClip.QuietSecondsBeforeDrop = 0.5f;
        var looping = AudioClip.FromFile(GameSound("sfx/pickup.ogg"));
        var source = Speaker("Loop");
        source.loop = true;
        source.clip = looping;
        source.Play();
        // Three rounds and two seconds are far beyond the limit of 0.5, so it is the playing that
        // keeps the samples.
        host.StepSeconds(looping.Length * 3 + 2);
        Assert.True(source.IsPlaying);
        Assert.True(looping.IsDecoded);

        var read = AudioClip.FromFile(GameSound("sfx/ui_tap.ogg"));
        // Reading Samples hands the array to the caller, and from then on the clip keeps it: two
        // quiet seconds, four times the limit, do not drop it. Comparing the reference below rules
        // out a drop followed by a new decode.
        var samples = read.Samples;
        source.loop = false;
        source.clip = read;
        source.Play();
        host.StepSeconds(read.Length + 2);
        Assert.False(source.IsPlaying);
        Assert.True(read.IsDecoded);
        Assert.Same(samples, read.Samples);
        Assert.False(looping.IsDecoded); // the loop ended when the source played another clip
    }

    [Fact]
    public void ALongClipStreamsAndSoundsTheSameAsDecodedWholeAcrossWindowsAJumpAndTheLoop()
    {
        using var host = new HeadlessHost();
        float limit = AudioClip.StreamSeconds;
        // The lowered limit applies while this one clip is opened, and is put back in the finally
        // because it is static. The second clip of the same file, further down, is opened under
        // the usual limit.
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
        // Playing it through must not have left the whole clip in memory, or it would not have
        // been streamed.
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
        // Forty bytes keep the start of the Ogg file but break off inside its headers, so opening
        // it has to fail before any source is involved.
        var bytes = File.ReadAllBytes(GameSound("sfx/pickup.ogg"))[..40];
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(bytes, "cut"));
    }
}
