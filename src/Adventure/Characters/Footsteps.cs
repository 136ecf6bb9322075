using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A character's steps: the walk clip's events call <see cref="Step"/> on the frames where a foot
/// lands, and the two step sounds take turns so that a walk never sounds like one foot.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public List<AudioClip> steps = new();
    public float volume = 1f;

    /// <summary>Where the steps play; this object's own source when unset.</summary>
    public AudioSource? source;

    private int next;

    public void Step()
    {
        source ??= Get<AudioSource>();
        if (steps.Count == 0 || source is null) return;
        source.PlayOneShot(steps[next % steps.Count], volume);
        next = (next + 1) % steps.Count;
    }
}
