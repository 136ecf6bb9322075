/*
 * Calls the methods that animation clips and buttons trigger, and checks their effect on
 * particles, sprites, sounds, animator flags and input. Each test builds its own small scene in a
 * fresh headless host, usually through Tundrik for the receiver, sets the fields, and steps a
 * frame where the components need one before they are called. One test goes through a real clip
 * instead, to show that the receiver is reached by method name.
 */
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class AnimationEventsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 1, 44100);

    /// <summary>
    /// Twenty-four distinct clips, so that the indexes the tests meet (2, 9 and 20) exist and
    /// Assert.Same can tell which one was chosen. Without a source, mainAudioSource stays null.
    /// </summary>
    private static AnimationEvents Tundrik(AudioSource? source = null)
    {
        var events = new SceneObject("Тундрик").Add<AnimationEvents>();
        events.Sounds = Enumerable.Range(0, 24).Select(i => Clip("sound " + i)).ToArray();
        events.mainAudioSource = source;
        return events;
    }

    /// <summary>
    /// The receiver is never handed this animator, so the test that uses it depends on the
    /// component finding the bin in the scene. Keep the object names and the parent as they are.
    /// </summary>
    private static Animator Bin()
    {
        var parent = new SceneObject("musorka_parent_offset");
        var bin = new SceneObject("musorka");
        bin.Transform.SetParent(parent.Transform);
        return bin.Add<Animator>();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void OnlySprayStateOnePaints(int state, bool emitting)
    {
        var events = Tundrik();
        var spray = new SceneObject("Spray").Add<Particles>();
        spray.Stop();
        events.spraypaint_particle = spray;
        host.Step();
        // Started first, so that states 0 and 2 have something to stop; otherwise they would pass
        // on a spray that was never on.
        events.PlaySprayparticleParitcle(1);
        events.PlaySprayparticleParitcle(state);
        Assert.Equal(emitting, spray.IsEmitting);
    }

    [Fact]
    public void TheSprayStartsAndStopsTheColoursUnderItWithoutAllocating()
    {
        // The paint is one system holding the other colours; the idle clip's event stops it in
        // the middle of play, so neither the start nor the stop may leave garbage in a frame.
        var events = Tundrik();
        // The three systems form a chain, the third under the second, so reaching direct children
        // alone would not be enough.
        var spray = new SceneObject("Paint 1").Add<Particles>();
        var second = new SceneObject("Paint 2").Add<Particles>();
        var third = new SceneObject("Paint 3").Add<Particles>();
        second.Transform.SetParent(spray.Transform);
        third.Transform.SetParent(second.Transform);
        events.spraypaint_particle = spray;
        host.Step();
        events.PlaySprayparticleParitcle(1);
        Assert.All(new[] { spray, second, third }, p => Assert.True(p.IsEmitting));
        // Hidden while emitting: a stop that visited only active objects would leave it on, and it
        // would still be emitting when shown again.
        third.Object.SetActive(false);
        events.PlaySprayparticleParitcle(0);
        Assert.All(new[] { spray, second, third }, p => Assert.False(p.IsEmitting)); // the hidden one too

        // The counter covers this thread only. One start and one stop have already run above, so
        // first-call costs such as compilation stay out of the measured ten rounds, where even a
        // single allocated byte fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            events.PlaySprayparticleParitcle(1);
            events.PlaySprayparticleParitcle(0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheCapGoesToTheHeadAndBackToTheHands()
    {
        var events = Tundrik();
        events.furajka_na_golove = new SceneObject("furajka_na_golove").Add<SpriteRenderer>();
        events.furajka_v_rykah = new SceneObject("furajka_v_rykah").Add<SpriteRenderer>();
        events.ShowFurajkaNaGolove();
        // Both renderers are compared as a pair, since exactly one cap may be visible at a time.
        Assert.Equal((true, false), (events.furajka_na_golove.Enabled, events.furajka_v_rykah.Enabled));
        events.HideFurajkaNaGolove();
        Assert.Equal((false, true), (events.furajka_na_golove.Enabled, events.furajka_v_rykah.Enabled));
    }

    [Fact]
    public void KnockingTheBinOverSetsItsFlagsAndALoadShowsItLying()
    {
        var source = new SceneObject("Voice").Add<AudioSource>();
        var events = Tundrik(source);
        var bin = Bin();
        host.Step();
        // Loading before the bin is knocked over must leave the lying pose off; the second call
        // below, after the flip, must turn it on.
        events.OnDeserialize();
        Assert.False(bin.GetBool(AnimationEvents.FlippedIdleParameter));

        events.FlippedMusorka();
        Assert.True(bin.GetBool("musorka_flipping"));
        Assert.True(events.MusorkaFlipped);
        Assert.Same(events.Sounds[20], source.clip);
        Assert.True(source.IsPlaying);

        events.OnDeserialize();
        Assert.True(bin.GetBool("flipped_idle"));
    }

    [Fact]
    public void MainSourceSoundsReplaceEachOther()
    {
        var source = new SceneObject("Voice").Add<AudioSource>();
        var events = Tundrik(source);
        events.step1 = Clip("step 1");
        // Both sounds go to the same source, so the second call's clip must be the one left in it.
        events.Footstep1();
        events.PrigokVLuju();
        Assert.Same(events.Sounds[2], source.clip);
    }

    [Fact]
    public void AOneShotIsHeardWithoutAMainSource()
    {
        // Placed away from the origin, so the position check below can't pass on a sound left at
        // the default place.
        new SceneObject("Camera") { Tag = Camera.MainCameraTag }.Add<Camera>().Transform.Position = new System.Numerics.Vector3(4, 0, -10);
        var events = Tundrik(source: null);
        host.Step();
        events.PlayAudioClip(9);
        // The scene had no audio source before the call, so Single finds the one made for the shot
        // and also fails if more than one was made.
        var shot = World.FindAll<AudioSource>().Single();
        Assert.True(shot.IsPlaying);
        Assert.Equal(new System.Numerics.Vector3(4, 0, -10), shot.Transform.Position);
    }

    [Fact]
    public void TheStarsPlayOnEveryActiveSystemOfTheContainer()
    {
        var events = Tundrik();
        var container = new SceneObject("Stars");
        Particles Star(string name, bool active)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(container.Transform);
            var p = o.Add<Particles>();
            // Stopped before the test begins, so any emission seen later comes from the call.
            p.Stop();
            o.SetActive(active);
            return p;
        }
        var lit = Star("star 1", true);
        var off = Star("star 2", false);
        events.stars_particle_container = container;
        host.Step();
        events.PlayStarsParitcle();
        Assert.True(lit.IsEmitting);
        Assert.False(off.IsEmitting);
    }

    [Fact]
    public void NamedSoundsNeedASourceAndAKnownName()
    {
        var general = new SceneObject("Pigeons").Add<BaseAnimationEvent>();
        general.audioClips = [new AnimationAudioStruct { name = "coo1", clip = Clip("coo"), volume = 0.5f }];
        host.Step();
        // With no source assigned the call has nothing to play on, and the test passes this line
        // only if it doesn't throw.
        general.PlayAudioClip("coo1");

        var source = general.Object.Add<AudioSource>();
        // Switched off so that IsPlaying can become true only through PlayAudioClip.
        source.playOnAwake = false;
        general.mainAudioSource = source;
        // A name that is not in the table must leave the source silent rather than throw or play
        // another entry.
        general.PlayAudioClip("wings");
        Assert.False(source.IsPlaying);
        general.PlayAudioClip("coo1");
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ATableWithARepeatedNameStopsFillingThere()
    {
        var particles = new SceneObject("Effects").Add<ParticleAnimationEvent>();
        Particles System(string name)
        {
            var p = new SceneObject(name).Add<Particles>();
            p.Stop();
            return p;
        }
        var dust = System("dust");
        var twice = System("dust again");
        var paint = System("paint");
        // The second "dust" ends the filling: the first entry stays usable, while "paint", which
        // comes after the repeat, never gets in. Starting "paint" below therefore does nothing,
        // and does so without an exception.
        particles.particles = [new() { name = "dust", particleSystem = dust }, new() { name = "dust", particleSystem = twice }, new() { name = "paint", particleSystem = paint }];
        host.Step();

        particles.StartSimulateParticles("dust");
        particles.StartSimulateParticles("paint");
        Assert.True(dust.IsEmitting);
        Assert.False(paint.IsEmitting);
        particles.StopSimulateParticles("dust");
        Assert.False(dust.IsEmitting);
    }

    [Fact]
    public void AnAnimationClipCallsTheReceiverByName()
    {
        var events = Tundrik();
        var spray = new SceneObject("Spray").Add<Particles>();
        spray.Stop();
        events.spraypaint_particle = spray;
        var animator = events.Object.Add<Animator>();
        // The method is named by a string, so renaming it breaks this link without a compile
        // error. The event lies at 0.05 s and the test steps 0.1 s of a 0.5 s clip, enough to pass
        // it; the argument 1 is the state that starts the spray.
        animator.clips.Add(new AnimationClip
        {
            name = "spray",
            events = [new AnimationEvent { time = 0.05f, function = "PlaySprayparticleParitcle", argument = new EventArgument(1) }], length = 0.5f,
        });
        host.StepSeconds(0.1);
        Assert.True(spray.IsEmitting);
    }

    [Fact]
    public void AButtonPressesTheNamedInputButtonTheEmptyNameByDefault()
    {
        var input = new SceneObject("Input").Add<Tundrik.Adventure.PlayerInput>();
        var button = new SceneObject("Button").Add<UiButton>();
        // No button name is set here, so the press goes out under the empty name.
        button.Object.Add<ButtonSimulateInput>();
        host.Step();

        button.Click();
        // The press is read after a frame has run, and it lasts for that frame only: one more step
        // and IsButtonDown is false again.
        host.Step();

        Assert.True(input.IsButtonDown(""));
        host.Step();
        Assert.False(input.IsButtonDown(""));
    }
}
