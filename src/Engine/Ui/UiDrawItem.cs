namespace Tundrik.Engine;

/// <summary>One widget to draw this frame, in order, with the scale of its canvas.</summary>
public readonly struct UiDrawItem(UiGraphic graphic, float scale)
{
    public UiGraphic Graphic { get; } = graphic;
    public float Scale { get; } = scale;
}
