namespace Tundrik.Engine;

/// <summary>Draws a sprite at its object's transform, tinted by a colour (alpha fades it), optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
}
