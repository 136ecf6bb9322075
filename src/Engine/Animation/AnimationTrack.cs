namespace Tundrik.Engine;

/// <summary>The key frames of one property of the animated object or of a descendant (by a path of names; empty for the object itself).</summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<KeyFrame> keys = new();
}
