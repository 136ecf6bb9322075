/*
 * Checks that a fade started by message lowers the volume over the given time, then stops the
 * source and ends.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class SoundFadeTests : IDisposable
{
    private readonly HeadlessHost host;

    public SoundFadeTests()
    {
        Framework.Install();
        host = new HeadlessHost();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void MusicFadesDownOverTheTimeAndThenStops()
    {
        var music = new SceneObject("Music");
        var source = music.Add<AudioSource>();
        // Four seconds of looping sound cannot run out during the test, so only the fade can stop
        // it.
        source.clip = AudioClip.Create("loop", new float[22050 * 4], 1, 22050);
        source.loop = true;
        source.volume = 0.8f;
        source.Play();
        var fade = music.Add<SoundFade>();

        MessageDispatch.Invoke(fade, "FadeOut", 0.5f);
        host.StepSeconds(0.25);
        // Halfway through, an even fade from 0.8 is at 0.4; the range leaves room for frame
        // timing.
        Assert.InRange(source.volume, 0.3f, 0.5f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.35);
        Assert.False(source.IsPlaying);
        Assert.False(fade.IsFading);
    }
}
