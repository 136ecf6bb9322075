using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// The ground pigeons' coos: every <see cref="minInterval"/>–<see cref="maxInterval"/> seconds
/// one of the visible pigeons coos, with its beak open (its <see cref="cooClip"/>) for as long as
/// the sound lasts. The coo is chosen with a <see cref="ProbabilityReplay"/> whose fresh picks
/// lose all their weight, so the one just heard comes again only on a draw at the very top of
/// the range (one in millions), where the weighted pick falls on the last coo. Turning the object off silences them (the
/// pigeons fly off) and closes a beak that was open. With <see cref="cooClips"/> the pigeons
/// sound the coos themselves: each coo is a clip of theirs whose animation event plays it, and
/// the beak stays open for the clip's length.
/// </summary>
public sealed class PigeonCoos : Behaviour
{
    public AudioClip?[] coos = [];

    /// <summary>Per coo, the pigeons' clip that sounds it; when set, <see cref="coos"/> and <see cref="source"/> are not used.</summary>
    public string[] cooClips = [];

    /// <summary>The pigeons' pictures (their animators), each with a coo and an idle clip.</summary>
    public Animator?[] pigeons = [];

    public AudioSource? source;
    public float minInterval = 3f;
    public float maxInterval = 7f;
    public string cooClip = "coo";
    public string idleClip = "idle";

    private ProbabilityReplay? choice;
    private ProbabilityReplayItem[] weights = [];
    private int last = -1;
    private float untilNext;
    private float untilClosed;
    private Animator? cooing;
    private int nextPigeon;

    protected override void OnStart()
    {
        untilNext = NextInterval();
        // Made here, not at the first coo: that comes seconds into the scene, in a steady frame.
        if (CooCount > 0) MakeChoice(CooCount);
    }

    private int CooCount => cooClips.Length > 0 ? cooClips.Length : coos.Length;

    private void MakeChoice(int n)
    {
        weights = new ProbabilityReplayItem[n];
        for (int i = 0; i < n; i++) weights[i] = new ProbabilityReplayItem(1f, 0f);
        choice = new ProbabilityReplay(weights);
    }

    /// <summary>The next coo's index; never the one before it while there are two or more.</summary>
    public int NextCoo()
    {
        int n = CooCount;
        if (n == 0) return -1;
        if (choice is null || weights.Length != n) MakeChoice(n);
        int pick = choice!.Next();
        // The weighting alone lets the very first pick come again once; the rule is absolute.
        if (pick == last && n > 1) pick = (pick + 1) % n;
        last = pick;
        return pick;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (cooing is not null && (untilClosed -= dt) <= 0f) CloseBeak();
        if ((untilNext -= dt) > 0f) return;
        untilNext = NextInterval();
        if (NextPigeon() is not { } pigeon) return;
        int index = NextCoo();
        if (index < 0) return;
        if (cooClips.Length > 0)
        {
            if (pigeon.FindClip(cooClips[index]) is not { } coo) return;
            CloseBeak();
            pigeon.Play(coo.name);
            cooing = pigeon;
            untilClosed = coo.Duration;
            return;
        }
        if (coos[index] is not { } clip) return;
        source?.PlayOneShot(clip);
        CloseBeak();
        if (pigeon.FindClip(cooClip) is null) return;
        pigeon.Play(cooClip);
        cooing = pigeon;
        untilClosed = clip.Length;
    }

    protected override void OnDisabled() => CloseBeak();

    private void CloseBeak()
    {
        if (cooing is { } pigeon && IsLive(pigeon)) pigeon.Play(idleClip);
        cooing = null;
    }

    /// <summary>The next pigeon in turn that is on screen, or none.</summary>
    private Animator? NextPigeon()
    {
        for (int k = 0; k < pigeons.Length; k++)
        {
            var p = pigeons[(nextPigeon + k) % pigeons.Length];
            if (p is null || !IsLive(p) || !p.IsActiveAndEnabled) continue;
            if (p.Get<SpriteRenderer>() is { } r && !r.Enabled) continue;
            nextPigeon = (nextPigeon + k + 1) % pigeons.Length;
            return p;
        }
        return null;
    }

    private float NextInterval() => minInterval + GameRandom.Value * Math.Max(0f, maxInterval - minInterval);
}
