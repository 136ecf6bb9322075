using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Plays clips on its object: blends the clips' tracks each frame, fires their events as time
/// passes them (each once per pass, also across a loop), and switches clips by bool parameters
/// through its transitions. Events call methods by name on the components of the animator's
/// object with the authored argument, as animation events do.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimationClip> clips = new();
    public string defaultClip = "";
    public List<AnimatorTransition> transitions = new();
    public float speed = 1f;

    private readonly Dictionary<string, bool> bools = new();
    private AnimationClip? current;
    private float time;
    private Transform?[] targets = [];
    private SpriteRenderer?[] sprites = [];

    public AnimationClip? CurrentClip => current;
    public float ClipTime => time;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void OnStart()
    {
        PrepareEvents();
        if (current is null)
        {
            var first = defaultClip.Length > 0 ? FindClip(defaultClip) : clips.Count > 0 ? clips[0] : null;
            if (first is not null) Play(first);
        }
    }

    public AnimationClip? FindClip(string clipName)
    {
        foreach (var c in clips)
            if (c.name == clipName) return c;
        return null;
    }

    /// <summary>Starts a clip from its beginning; an unknown name logs a warning.</summary>
    public void Play(string clipName)
    {
        var clip = FindClip(clipName);
        if (clip is null)
        {
            Log.Warning($"{this}: no clip named '{clipName}'.", this);
            return;
        }
        Play(clip);
    }

    private void Play(AnimationClip clip)
    {
        current = clip;
        time = 0f;
        // The clips of one animator switch back and forth (idle, walk, talk): the target
        // arrays grow to the largest clip and are reused, so switching allocates nothing.
        if (targets.Length < clip.tracks.Count)
        {
            targets = new Transform?[clip.tracks.Count];
            sprites = new SpriteRenderer?[clip.tracks.Count];
        }
        for (int i = 0; i < clip.tracks.Count; i++)
        {
            var path = clip.tracks[i].path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            sprites[i] = targets[i]?.Object.Get<SpriteRenderer>();
        }
        Sample();
        FireEvents(-1f, 0f);
    }

    protected internal override void OnFrame()
    {
        CheckTransitions();
        if (current is null) return;
        float duration = current.Duration;
        float before = time;
        time += Clock.DeltaTime * speed;
        if (duration <= 0f)
        {
            Sample();
            return;
        }
        if (time >= duration)
        {
            if (current.loop)
            {
                FireEvents(before, duration);
                time %= duration;
                FireEvents(-1f, time);
            }
            else
            {
                time = duration;
                FireEvents(before, duration);
            }
        }
        else FireEvents(before, time);
        Sample();
    }

    private void CheckTransitions()
    {
        foreach (var t in transitions)
        {
            if (t.from.Length > 0 && current?.name != t.from) continue;
            if (current?.name == t.to || GetBool(t.parameter) != t.value) continue;
            var next = FindClip(t.to);
            if (next is not null)
            {
                Play(next);
                return;
            }
        }
    }

    // The methods an event calls are looked up on first use; looking them up as the animator
    // starts keeps that work out of the frame where a clip first passes its event.
    private void PrepareEvents()
    {
        var comps = Object.Components;
        foreach (var clip in clips)
            foreach (var e in clip.events)
                for (int i = 0; i < comps.Count; i++) MessageDispatch.FindMethod(comps[i].GetType(), e.function, e.argument?.Value);
    }

    /// <summary>Events with a time in (after, upTo].</summary>
    private void FireEvents(float after, float upTo)
    {
        if (current is null) return;
        var clip = current;
        foreach (var e in clip.events)
        {
            if (e.time <= after || e.time > upTo) continue;
            var comps = Object.Components;
            for (int i = 0; i < comps.Count; i++) MessageDispatch.Invoke(comps[i], e.function, e.argument?.Value);
            if (current != clip) return; // an event switched clips
        }
    }

    private void Sample()
    {
        if (current is null) return;
        for (int i = 0; i < current.tracks.Count; i++)
        {
            var track = current.tracks[i];
            var target = targets[i];
            if (target is null || track.keys.Count == 0) continue;
            var v = Evaluate(track, time, track.property is AnimatedProperty.Active or AnimatedProperty.SpriteFrame);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v.AsVector3(); break;
                case AnimatedProperty.LocalScale: target.LocalScale = v.AsVector3(); break;
                case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = v.AsVector3(); break;
                case AnimatedProperty.SpriteColor:
                    if (sprites[i] is { } sr) sr.color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.Active: target.Object.SetActive(v.X > 0.5f); break;
                case AnimatedProperty.SpriteFrame:
                    int frame = (int)float.Round(v.X);
                    if (sprites[i] is { } shown && frame >= 0 && frame < track.sprites.Count) shown.sprite = track.sprites[frame];
                    break;
            }
        }
    }

    private static Vector4 Evaluate(AnimationTrack track, float t, bool step)
    {
        var keys = track.keys;
        if (t <= keys[0].time || keys.Count == 1) return ToVector(keys[0].value);
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = ToVector(keys[i - 1].value);
            if (step) return a;
            var b = ToVector(keys[i].value);
            float span = keys[i].time - keys[i - 1].time;
            return span <= 0 ? b : Vector4.Lerp(a, b, (t - keys[i - 1].time) / span);
        }
        return ToVector(keys[^1].value);
    }

    private static Vector4 ToVector(float[] v) => new(
        v.Length > 0 ? v[0] : 0f, v.Length > 1 ? v[1] : 0f, v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : 1f);
}
