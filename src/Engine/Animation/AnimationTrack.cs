namespace Tundrik.Engine;

/// <summary>The key frames of one property of the animated object or of a descendant (by a path of names; empty for the object itself).</summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public List<KeyFrame> keys = new();

    /// <summary>The pictures a <see cref="AnimatedProperty.SpriteFrame"/> track shows, by the index its keys hold.</summary>
    public List<Sprite?> sprites = new();
}
