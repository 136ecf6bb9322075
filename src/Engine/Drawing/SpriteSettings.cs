using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// How a picture file becomes a sprite, read from an optional "&lt;picture&gt;.sprite.json" beside
/// it; without one the sprite is the whole picture, pivot at the centre, 100 pixels per unit.
/// </summary>
public sealed class SpriteSettings
{
    public float pixelsPerUnit = 100f;
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Part of the picture in pixels, origin bottom-left; zero size means the whole picture.</summary>
    public Rect rect;

    public FilterMode filter = FilterMode.Bilinear;
}
