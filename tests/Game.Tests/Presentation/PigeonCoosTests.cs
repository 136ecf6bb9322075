using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class PigeonCoosTests : IDisposable
{
    private readonly HeadlessHost host;

    public PigeonCoosTests()
    {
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
        Assert.All(heard, n => Assert.True(n > 3000 / count / 3, $"a coo was heard only {n} times"));
    }

    [Fact]
    public void ACooOpensAVisiblePigeonsBeakForTheSoundsLengthAndSwitchedOffTheyFallSilent()
    {
        var pigeon = new SceneObject("Pigeon");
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
        coos.coos = [AudioClip.Create("coo", new float[11025], 1, 22050)];
        coos.pigeons = [animator];
        coos.source = source;
        coos.minInterval = coos.maxInterval = 1f;

        host.StepSeconds(1.1);
        Assert.Equal("coo", animator.CurrentClip?.name);
        host.StepSeconds(0.6);
        Assert.Equal("idle", animator.CurrentClip?.name);

        host.StepSeconds(0.4);
        Assert.Equal("coo", animator.CurrentClip?.name);
        flock.SetActive(false);
        Assert.Equal("idle", animator.CurrentClip?.name);

        // A hidden pigeon (flown off) never coos.
        flock.SetActive(true);
        pigeon.Get<SpriteRenderer>()!.Enabled = false;
        host.StepSeconds(2.5);
        Assert.Equal("idle", animator.CurrentClip?.name);
    }
}
