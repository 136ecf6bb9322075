/*
 * Checks how PigeonCoos chooses, times and shows coos. The first test calls the choice directly;
 * the other two let the host's clock run and watch the pigeon's current animation clip. There are
 * two ways to sound a coo: a list of audio clips played through one shared source, or animation
 * clips whose events make the pigeon play its own sound.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class PigeonCoosTests : IDisposable
{
    private readonly HeadlessHost host;

    public PigeonCoosTests()
    {
        // The framework is installed before the host is created, and one step runs before a test
        // adds its objects.
        Framework.Install();
        host = new HeadlessHost();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void NoCooComesTwiceRunningAndEveryCooIsHeard(int count)
    {
        GameRandom.Seed(count); // a repeat needs a draw of (nearly) exactly 1: these draws have none
        var coos = new SceneObject("Coos").Add<PigeonCoos>();
        // The clips stay null, since only the number of them matters to the choice.
        coos.coos = new AudioClip?[count];
        var heard = new int[count];
        int last = -1;
        for (int i = 0; i < 3000; i++)
        {
            int coo = coos.NextCoo();
            Assert.NotEqual(last, coo);
            heard[coo]++;
            last = coo;
        }
        // The bound is a third of an even share: 200 hearings for five coos, 500 for two.
        Assert.All(heard, n => Assert.True(n > 3000 / count / 3, $"a coo was heard only {n} times"));
    }

    [Fact]
    public void ACooOpensAVisiblePigeonsBeakForTheSoundsLengthAndSwitchedOffTheyFallSilent()
    {
        var pigeon = new SceneObject("Pigeon");
        // The pigeon is built while inactive, so its animator first wakes with the clips and
        // default clip already set.
        pigeon.SetActive(false);
        pigeon.Add<SpriteRenderer>();
        var animator = pigeon.Add<Animator>();
        animator.clips = [new AnimationClip { name = "idle", loop = true, length = 1f }, new AnimationClip { name = "coo", loop = true, length = 1f }];
        animator.defaultClip = "idle";
        pigeon.SetActive(true);
        var flock = new SceneObject("Coos");
        var source = flock.Add<AudioSource>();
        source.playOnAwake = false;
        var coos = flock.Add<PigeonCoos>();
        // 11025 samples at 22050 a second last half a second, which is how long the beak should
        // stay open.
        coos.coos = [AudioClip.Create("coo", new float[11025], 1, 22050)];
        coos.pigeons = [animator];
        coos.source = source;
        coos.minInterval = coos.maxInterval = 1f;

        // With both intervals at 1 the times are fixed. The first coo runs from 1.0 to 1.5 and is
        // seen at 1.1, the pigeon is idle at 1.7, and the second coo is under way at 2.1. The
        // interval therefore counts from start to start.
        host.StepSeconds(1.1);
        Assert.Equal("coo", animator.CurrentClip?.name);
        host.StepSeconds(0.6);
        Assert.Equal("idle", animator.CurrentClip?.name);

        host.StepSeconds(0.4);
        Assert.Equal("coo", animator.CurrentClip?.name);
        // This comes in the middle of a coo, and the beak must close at once, without another
        // step.
        flock.SetActive(false);
        Assert.Equal("idle", animator.CurrentClip?.name);

        // A hidden pigeon (flown off) never coos.
        flock.SetActive(true);
        pigeon.Get<SpriteRenderer>()!.Enabled = false;
        host.StepSeconds(2.5);
        Assert.Equal("idle", animator.CurrentClip?.name);
    }

    [Fact]
    public void WithCooClipsThePigeonsOwnClipSoundsTheCooAndHoldsTheBeakForTheClipsLength()
    {
        var pigeon = new SceneObject("Pigeon");
        pigeon.SetActive(false);
        pigeon.Add<SpriteRenderer>();
        var source = pigeon.Add<AudioSource>();
        source.playOnAwake = false;
        var voice = pigeon.Add<BaseAnimationEvent>();
        voice.mainAudioSource = source;
        // The sound lasts one second but the animation clip only half of one. Idle at 1.6 seconds
        // therefore shows that the animation clip's length decides when the beak closes.
        voice.audioClips = [new AnimationAudioStruct { name = "coo 1", clip = AudioClip.Create("coo 1", new float[22050], 1, 22050), volume = 1f }];
        var animator = pigeon.Add<Animator>();
        var coo = new AnimationClip { name = "coo1", length = 0.5f };
        // The event passes a name, which must equal the name of an entry in audioClips for the
        // sound to be found.
        coo.events.Add(new AnimationEvent { function = "PlayAudioClip", argument = new EventArgument("coo 1") });
        animator.clips = [new AnimationClip { name = "idle", loop = true, length = 1f }, coo];
        animator.defaultClip = "idle";
        pigeon.SetActive(true);
        var coos = new SceneObject("Coos").Add<PigeonCoos>();
        coos.cooClips = ["coo1"];
        coos.pigeons = [animator];
        coos.minInterval = coos.maxInterval = 1f;

        host.StepSeconds(0.9);
        Assert.False(source.IsPlaying);
        host.StepSeconds(0.2);
        Assert.Equal("coo1", animator.CurrentClip?.name);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.5);
        Assert.Equal("idle", animator.CurrentClip?.name);
    }
}
