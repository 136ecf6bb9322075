namespace Tundrik.Engine;

/// <summary>A texture in a widget rectangle (part of it, by <see cref="uvRect"/> in fractions); without one a filled rectangle.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
