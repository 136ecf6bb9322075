using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Тундрик's own animation-event receiver: footsteps, birds, the cap that moves between his head
/// and his hands, the jump into the puddle, the rubbish bin knocked over, the spray paint and the
/// stars. <c>Sounds</c> is indexed by the clips' events: 2 is the puddle, 20 the bin.
/// </summary>
public sealed class AnimationEvents : Behaviour
{
    /// <summary>Where the bin stands in the scene.</summary>
    public const string MusorkaPath = "musorka_parent_offset/musorka";

    /// <summary>The bin animator's flag that plays its fall.</summary>
    public const string MusorkaFlippingParameter = "musorka_flipping";

    /// <summary>The bin animator's flag that shows it lying, with no fall.</summary>
    public const string FlippedIdleParameter = "flipped_idle";

    private const int PuddleSound = 2;
    private const int MusorkaSound = 20;

    public AudioClip? step1;
    public AudioClip? step2;
    public AudioClip? birds;
    public AudioClip?[] Sounds = [];
    public Renderer? furajka_v_rykah;
    public Renderer? furajka_na_golove;
    public Particles? spraypaint_particle;
    public SceneObject? stars_particle_container;
    public AudioSource? mainAudioSource;

    private bool musorka_flipping;

    /// <summary>True once this receiver has knocked the bin over.</summary>
    public bool MusorkaFlipped => musorka_flipping;

    protected override void OnStart() => OnDeserialize();

    /// <summary>After a load: a bin this receiver knocked over is shown lying, without falling again.</summary>
    public void OnDeserialize()
    {
        if (musorka_flipping) MusorkaAnimator()?.SetBool(FlippedIdleParameter, true);
    }

    public void ShowFurajkaNaGolove()
    {
        if (furajka_na_golove is not null) furajka_na_golove.Enabled = true;
        if (furajka_v_rykah is not null) furajka_v_rykah.Enabled = false;
    }

    public void HideFurajkaNaGolove()
    {
        if (furajka_na_golove is not null) furajka_na_golove.Enabled = false;
        if (furajka_v_rykah is not null) furajka_v_rykah.Enabled = true;
    }

    public void Footstep1() => PlayOnMainSource(step1);

    public void Footstep2() => PlayOnMainSource(step2);

    public void Birds() => PlayOnMainSource(birds);

    public void FlippedMusorka()
    {
        PlayOnMainSource(Sounds[MusorkaSound]);
        MusorkaAnimator()?.SetBool(MusorkaFlippingParameter, true);
        musorka_flipping = true;
    }

    /// <summary>A sound heard at the camera, as its own one-shot, not through the main source.</summary>
    public void PlayAudioClip(int num)
    {
        var clip = Sounds[num];
        if (clip is null) return;
        var at = Camera.Main is { } camera ? camera.Transform.Position : Vector3.Zero;
        AudioSource.PlayClipAtPoint(clip, at);
    }

    public void PrigokVLuju() => PlayOnMainSource(Sounds[PuddleSound]);

    public void PlaySprayparticleParitcle(int state)
    {
        if (spraypaint_particle is null) return;
        if (state == 1) spraypaint_particle.Play();
        else spraypaint_particle.Stop();
    }

    public void PlayStarsParitcle()
    {
        if (stars_particle_container is null) return;
        foreach (var p in stars_particle_container.GetAllInChildren<Particles>()) p.Play(withChildren: false);
    }

    /// <summary>Replaces whatever the main source was playing.</summary>
    private void PlayOnMainSource(AudioClip? clip)
    {
        if (mainAudioSource is null) return;
        mainAudioSource.clip = clip;
        mainAudioSource.Play();
    }

    private static Animator? MusorkaAnimator() => World.Find(MusorkaPath)?.Get<Animator>();
}
