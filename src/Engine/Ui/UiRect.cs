using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Where a widget sits in its parent's rectangle: two anchors (fractions of the parent), the
/// size beyond the anchors' span (<see cref="sizeDelta"/>), the pivot (a fraction of its own
/// rectangle) and the pivot's offset from the anchors (<see cref="anchoredPosition"/>), in canvas
/// units. An object without one takes its parent's rectangle.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    /// <summary>The rectangle in screen pixels (origin bottom-left) as last laid out.</summary>
    internal Rect LaidOut;

    /// <summary>This rectangle inside a parent rectangle, both in screen pixels, at a canvas scale.</summary>
    public Rect Place(Rect parent, float scale)
    {
        var min = new Vector2(parent.x + parent.width * anchorMin.X, parent.y + parent.height * anchorMin.Y);
        var max = new Vector2(parent.x + parent.width * anchorMax.X, parent.y + parent.height * anchorMax.Y);
        var size = max - min + sizeDelta * scale;
        var pivotAt = min + (max - min) * pivot + anchoredPosition * scale;
        var corner = pivotAt - size * pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The rectangle in screen pixels now, worked out up the parents to the canvas.</summary>
    public Rect ScreenRect => UiSystem.RectOf(Transform);

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GetInParent<Canvas>();
            float scale = canvas is null ? 1f : canvas.ScaleFactor;
            var r = ScreenRect;
            return new Vector2(r.width, r.height) / scale;
        }
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }
}
