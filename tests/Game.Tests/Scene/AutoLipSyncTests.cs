/*
 * Checks that AutoLipSync turns the loudness of a playing clip into a jaw rotation. Line makes a
 * clip of known amplitude, Speaker wires up a body with a jaw, and Dialogue plays the clip as that
 * character's speech. The host is then stepped, and Output is compared with the jaw's quaternion.
 * The offset is added to one raw quaternion component without normalising, so expected values such
 * as (0, 0, -Output, 1) are not unit rotations.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class AutoLipSyncTests : IDisposable
{
    private readonly HeadlessHost host;

    public AutoLipSyncTests()
    {
        Framework.Install();
        host = new HeadlessHost();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A square wave of one amplitude for a time, then as much silence: a line of speech and its pause.</summary>
    private static AudioClip Line(float amplitude, float seconds, float silence = 0f)
    {
        const int rate = 22050;
        var s = new float[(int)(rate * (seconds + silence))];
        // The sign flips every 20 samples, so at 22050 samples a second the tone is about 551 Hz.
        // Samples after the loud part are left at zero, and they are the silence.
        for (int i = 0; i < rate * seconds; i++) s[i] = (i / 20) % 2 == 0 ? amplitude : -amplitude;
        return AudioClip.Create("line", s, 1, rate);
    }

    private static (AutoLipSync Sync, Transform Jaw, Character Speaker) Speaker(float rotationFactor = 10f, Coordinate coordinate = Coordinate.Z, bool additive = true)
    {
        var body = new SceneObject("Dasha");
        // Kept inactive until the jaw, factor, coordinate and mode are set, so the component wakes
        // fully configured. The new jaw has no rotation, which is the base the tests count from.
        body.SetActive(false);
        var jaw = new SceneObject("Jaw").Transform;
        jaw.SetParent(body.Transform);
        body.Add<AudioSource>().playOnAwake = false;
        var speaker = body.Add<Character>();
        var sync = body.Add<AutoLipSync>();
        sync.jawBone = jaw;
        sync.rotationFactor = rotationFactor;
        sync.coordinateToAffect = coordinate;
        sync.isAdditive = additive;
        body.SetActive(true);
        return (sync, jaw, speaker);
    }

    private static Dialogue Dialogue() => new SceneObject("Dialogue").Add<Dialogue>();

    /// <summary>
    /// The offset has the opposite sign to the factor: 10 moves the component down and -10 moves it
    /// up. The size of the factor does not matter here, since a line this loud reaches the cap.
    /// </summary>
    [Theory]
    [InlineData(10f, Coordinate.Z, -1f)]
    [InlineData(-10f, Coordinate.Z, 1f)]
    [InlineData(10f, Coordinate.X, -1f)]
    [InlineData(-10f, Coordinate.W, 1f)]
    public void ALoudLineOpensTheJawToTheCapWithTheSignOfTheFactor(float factor, Coordinate coordinate, float sign)
    {
        var (sync, jaw, speaker) = Speaker(factor, coordinate, additive: false);
        Dialogue().StartSpeech(speaker, "А-а-а!", Line(0.8f, 3f));
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // The highest value of all frames is kept, so that going over the cap for a moment is
            // caught even if the last frame is within it.
            highest = Math.Max(highest, sync.Output);
        }
        Assert.True(speaker.isTalking);
        Assert.InRange(sync.Output, 0.29f, AutoLipSync.MaxOutput);
        Assert.True(highest <= AutoLipSync.MaxOutput);

        var q = jaw.LocalRotation;
        // An unrotated quaternion has W = 1 and zeros elsewhere, so 1 is taken from W to leave the
        // offset alone.
        float moved = coordinate switch { Coordinate.X => q.X, Coordinate.Z => q.Z, Coordinate.W => q.W - 1f, _ => q.Y };
        Assert.Equal(sign * sync.Output, moved, 4);
    }

    [Fact]
    public void TheJawFollowsSpeechAndIsLeftAloneOnceTheLineEnds()
    {
        var (sync, jaw, speaker) = Speaker(additive: false);
        Dialogue().StartSpeech(speaker, "Слушай.", Line(0.5f, 0.5f, silence: 0.5f));
        // The clip is 0.5 s of sound and 0.5 s of silence, so 0.45 s is still in the loud part,
        // and 0.4 s later the silent tail is playing.
        host.StepSeconds(0.45);
        float open = sync.Output;
        Assert.True(open > 0.2f, $"the jaw opened only {open}");
        Assert.True(jaw.LocalRotation.Z < -0.2f);

        // In the silent tail the level falls; when the line ends the offset goes to 0 and the jaw is the animation's again.
        host.StepSeconds(0.4);
        Assert.True(sync.Output < open);
        Assert.True(host.StepUntil(() => !speaker.isTalking, 60));
        host.Step(2);
        Assert.Equal(0f, sync.Output);
        // Stands in for an animation setting the jaw. After three more frames it must be
        // unchanged, which shows that the component no longer writes to the jaw once nobody is
        // talking.
        jaw.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        host.Step(3);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), jaw.LocalRotation);
    }

    [Fact]
    public void AdditiveOverAJawThatNothingAnimatesKeepsOneOffsetAndNeverPilesThemUp()
    {
        var (sync, jaw, speaker) = Speaker(additive: true);
        Dialogue().StartSpeech(speaker, "А-а-а!", Line(0.8f, 3f));
        host.Step(120);

        Assert.InRange(sync.Output, 0.29f, AutoLipSync.MaxOutput);
        // After 120 frames Z holds a single offset. If each frame built on the result of the one
        // before, Z would have grown to the sum of them.
        Assert.Equal(new Quaternion(0f, 0f, -sync.Output, 1f), jaw.LocalRotation);
    }

    [Fact]
    public void NotAdditiveAlwaysStartsFromTheRotationAtCreation()
    {
        var (sync, jaw, speaker) = Speaker(additive: false);
        Dialogue().StartSpeech(speaker, "Ой.", Line(0.8f, 2f));
        host.Step(30);
        // This rotation must be thrown away: the next frame starts again from the one the jaw had
        // when it was created, plus the current offset.
        jaw.LocalRotation = new Quaternion(0.3f, 0.3f, 0.3f, 0.5f);
        host.Step();
        Assert.Equal(new Quaternion(0f, 0f, -sync.Output, 1f), jaw.LocalRotation);
        Assert.Equal(jaw.LocalRotation, sync.JawRotation);
    }

    [Fact]
    public void WithoutACharacterTheJawIsDrivenEveryFrame()
    {
        var body = new SceneObject("Radio");
        body.SetActive(false);
        var jaw = new SceneObject("Dial").Transform;
        jaw.SetParent(body.Transform);
        body.Add<AudioSource>().playOnAwake = false;
        var sync = body.Add<AutoLipSync>();
        sync.jawBone = jaw;
        body.SetActive(true);
        host.Step();
        // W by default, with output 0: the rotation is written as it is.
        jaw.LocalRotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);
        host.Step();
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), jaw.LocalRotation);
        body.Get<AudioSource>()!.clip = Line(0.8f, 2f);
        body.Get<AudioSource>()!.Play();
        host.Step(20);
        // Additive: each frame moves on from the rotation the jaw has, as an animation would have set it.
        jaw.LocalRotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);
        host.Step();
        Assert.True(sync.Output > 0.1f);
        Assert.Equal(0.4f - sync.Output, jaw.LocalRotation.W, 5);
    }
}
