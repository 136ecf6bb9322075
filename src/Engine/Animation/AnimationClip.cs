namespace Tundrik.Engine;

/// <summary>
/// A timed set of tracks and events. Authored inline in a scene or as a "*.anim.json" asset.
/// A clip's length is its last key or event unless set.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length;
    public bool loop;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();

    public float Duration
    {
        get
        {
            if (length > 0) return length;
            float end = 0f;
            foreach (var t in tracks)
                foreach (var k in t.keys) end = Math.Max(end, k.time);
            foreach (var e in events) end = Math.Max(end, e.time);
            return end;
        }
    }

    public override string ToString() => $"clip '{name}'";
}
