/*
 * Checks sound playback, WAV decoding and mixer snapshots on a headless host, with no audio
 * device. Clips are built from plain sample arrays, so the expected output can be worked out by
 * hand and read back with GetOutputData. Time moves only as the host steps or AudioSystem.Render
 * is called. The mixer tests write their JSON into a temporary content folder and load it through
 * the asset system.
 */
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    private static AudioSource SourceWith(float level, float volume = 1f)
    {
        var samples = new float[44100];
        // The sign flips on every sample, so the mean of the absolute values equals the level
        // wherever the read begins. The clip is one second long and loops, so it does not run out
        // during a test.
        for (int i = 0; i < samples.Length; i++) samples[i] = i % 2 == 0 ? level : -level;
        var source = new SceneObject("Speaker").Add<AudioSource>();
        source.clip = AudioClip.Create("tone", samples, 1, 44100);
        source.volume = volume;
        source.loop = true;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.8f, 0.5f, 0.4f)]
    public void OutputSamplesFollowTheClipWithoutADevice(float level, float volume, float expectedMean)
    {
        using var host = new HeadlessHost();
        var source = SourceWith(level, volume);
        host.Step(5);
        var samples = new float[64];
        source.GetOutputData(samples, 0);
        // The third case gives 0.8 × 0.5 = 0.4.
        Assert.Equal(expectedMean, samples.Average(s => Math.Abs(s)), 3);
        Assert.True(source.IsPlaying);

        // The buffer still holds the tone from the first read, so the zeros below show that
        // GetOutputData overwrites it with silence.
        source.Stop();
        host.Step(3);
        source.GetOutputData(samples, 0);
        Assert.All(samples, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void HeldAudioKeepsAShortSoundWaitingUntilReleased()
    {
        using var host = new HeadlessHost();
        // 4410 samples at 44100 Hz last 0.1 s. The held second is ten times that, and the 0.3 s
        // after release is enough to finish.
        var blip = AudioClip.Create("blip", Enumerable.Repeat(0.25f, 4410).ToArray(), 1, 44100);
        var source = new SceneObject("Blip").Add<AudioSource>();
        source.clip = blip;
        source.Play();
        AudioSystem.Paused = true;
        host.StepSeconds(1);
        Assert.True(source.IsPlaying, "the 0.1 s sound ran on while the audio was held");
        AudioSystem.Paused = false;
        host.StepSeconds(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndAPointSoundGoesAwayWhenDone()
    {
        using var host = new HeadlessHost();
        var blip = AudioClip.Create("blip", Enumerable.Repeat(0.25f, 441).ToArray(), 1, 44100);
        var source = new SceneObject("Feet").Add<AudioSource>();
        source.PlayOneShot(blip, 1f);
        source.PlayOneShot(blip, 1f);
        // Only 64 of the clip's 441 frames are mixed, so both shots are still sounding and add up:
        // 0.25 + 0.25 = 0.5.
        AudioSystem.Render(64);
        var samples = new float[64];
        source.GetOutputData(samples, 0);
        Assert.Equal(0.5f, samples[^1], 3);

        // The caller does not destroy this source: it must be gone within three frames, its clip
        // lasting only 10 ms.
        var at = AudioSource.PlayClipAtPoint(blip, System.Numerics.Vector3.Zero, 0.5f);
        host.Step(3);
        Assert.True(at.IsDestroyed);
    }

    [Fact]
    public void WavAndGarbageDecodeAsExpected()
    {
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        short[] pcm = [0, 16384, -16384, 32767];
        // The RIFF size counts what follows its own field: 36 bytes of headers plus 4 samples of 2
        // bytes, 44 in all.
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        // In order: a 16-byte block, PCM, two channels, 22050 frames a second, the byte rate, 4
        // bytes a frame (two channels of 2 bytes) and 16 bits a sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(22050); w.Write(22050 * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        var clip = AudioClip.Decode(wav.ToArray(), "steps");
        // Four samples over two channels make two frames. The second sample is 16384 / 32768 =
        // 0.5.
        Assert.Equal((2, 22050, 2), (clip.Channels, clip.Frequency, clip.FrameCount));
        Assert.Equal(0.5f, clip.Samples[1], 3);

        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode("not a sound at all"u8.ToArray(), "junk"));
        Assert.Contains("junk", e.Message);
    }

    [Fact]
    public void SnapshotTransitionsMoveGroupsOverTimeAndWeightedMixesUseTheWeightsAsGiven()
    {
        content.Text("audio/game.mixer.json", """
            {"groups": [{"name": "Master"}, {"name": "Music", "parent": "Master", "volume": 0}],
             "snapshots": [{"name": "Normal", "volumes": [{"group": "Music", "volume": 0}]},
                           {"name": "Quiet", "volumes": [{"group": "Music", "volume": -20}]}]}
            """);
        using var host = new HeadlessHost(content.Root);
        MediaAssets.Install();
        var mixer = Assets.Load<AudioMixer>("audio/game.mixer.json");
        var quiet = mixer.FindSnapshot("Quiet")!;
        var normal = mixer.FindSnapshot("Normal")!;

        quiet.TransitionTo(1f);
        host.StepSeconds(0.5);
        // Volumes move evenly in decibels, so half of the way from 0 to -20 is -10. The comparison
        // is to whole decibels, which leaves room for frame timing.
        Assert.Equal(-10f, mixer.GetVolume("Music"), 0);
        host.StepSeconds(0.6);
        Assert.Equal(-20f, mixer.GetVolume("Music"), 3);
        // -20 dB is a gain of 10^(-20/20) = 0.1.
        Assert.Equal(0.1f, mixer.FindGroup("Music")!.Gain, 3);

        // The weights are kept as given but divided by their sum when mixed: (1 × 0 + 3 × -20) / 4
        // = -15. A zero duration applies this at once.
        mixer.TransitionToSnapshots([normal, quiet], [1f, 3f], 0f);
        Assert.Equal([1f, 3f], mixer.LastWeights);
        Assert.Equal(-15f, mixer.GetVolume("Music"), 3);

        // An empty mix has no weights to divide by and must leave the volume where it was.
        mixer.TransitionToSnapshots([], [], 0.5f);
        Assert.Equal(-15f, mixer.GetVolume("Music"), 3);
    }

    [Fact]
    public void MixerPartsBindFromSceneFilesAndUnknownNamesAreClearErrors()
    {
        // The two scenes differ only in the snapshot name, so the failure can come from nothing
        // else. Its message has to lead an author to the object, component and field.
        content.Text("audio/game.mixer.json", """{"groups": [{"name": "Music"}], "snapshots": [{"name": "Calm"}]}""")
            .Scene("Good", """{"objects": [{"id": 1, "name": "Mood", "components": [{"$type": "Holder", "snapshot": {"$asset": "audio/game.mixer.json", "snapshot": "Calm"}}]}]}""")
            .Scene("Bad", """{"objects": [{"id": 1, "name": "Mood", "components": [{"$type": "Holder", "snapshot": {"$asset": "audio/game.mixer.json", "snapshot": "Loud"}}]}]}""");
        MediaAssets.Install();
        using var host = new HeadlessHost(content.Root);
        host.LoadScene("Good");
        Assert.Equal("Calm", World.FindFirst<Holder>()!.snapshot!.name);
        var e = Assert.Throws<InvalidOperationException>(() => host.LoadScene("Bad"));
        Assert.Contains("object 'Mood' (id 1), component Holder, field 'snapshot': mixer 'audio/game.mixer.json' has no snapshot 'Loud'", e.Message);
    }
}
