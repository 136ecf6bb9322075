using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A picture laid over an area of the scene that colours what stands on it: a character
/// walking from a lit doorway into shade darkens as he goes. Its object's position is the
/// centre of the area, <see cref="size"/> its width and height in world units.
/// </summary>
public sealed class TintMap : Behaviour
{
    public Texture? texture;
    public Vector2 size = new(10, 10);

    /// <summary>Multiplies every colour the map gives.</summary>
    public Color colorModifier = Color.White;

    /// <summary>The colour at a world point; white outside the area or without a picture.</summary>
    public Color GetColorAt(Vector2 world)
    {
        if (texture is null || size.X <= 0 || size.Y <= 0) return Color.White;
        var centre = Transform.Position;
        float u = (world.X - centre.X) / size.X + 0.5f;
        float v = (world.Y - centre.Y) / size.Y + 0.5f;
        if (u < 0 || u > 1 || v < 0 || v > 1) return Color.White;
        var c = texture.GetPixel(Math.Min(texture.Width - 1, (int)(u * texture.Width)), Math.Min(texture.Height - 1, (int)(v * texture.Height)));
        return new Color(c.r * colorModifier.r, c.g * colorModifier.g, c.b * colorModifier.b, 1f);
    }
}
