namespace Tundrik.Engine;

/// <summary>One widget to draw this frame, in order, with the scale of its canvas and the area it is clipped to (screen pixels).</summary>
public readonly struct UiDrawItem(UiGraphic graphic, float scale, Rect clip)
{
    public UiGraphic Graphic { get; } = graphic;
    public float Scale { get; } = scale;

    /// <summary>The widget shows, and takes the pointer, only inside this rectangle (the whole screen unless a scroll view holds it).</summary>
    public Rect Clip { get; } = clip;
}
