using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// The root of a screen UI. Its widgets are laid out in canvas units, scaled so that the
/// reference resolution fills the screen (blending the width and height fits by
/// <see cref="matchWidthOrHeight"/>; by default the height, as a landscape phone game wants:
/// a wider screen gets more room at the sides, never smaller text). On a screen narrower than
/// the reference (4:3, 16:10) the scale stops at the width's fit, so a layout made for the
/// reference keeps its room at the sides instead of running into itself; the extra height is
/// room above and below. Canvases draw after the world, lowest <see cref="sortingOrder"/> first;
/// overlay canvases draw after every other one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    /// <summary>The resolution the game's UI is authored for.</summary>
    public static readonly System.Numerics.Vector2 DefaultReference = new(1280, 720);

    public Vector2 referenceResolution = DefaultReference;

    /// <summary>0 fits the width, 1 the height, between them a blend.</summary>
    public float matchWidthOrHeight = 1f;

    /// <summary>Never wider than the screen: the scale is held to the width's fit (on by default).</summary>
    public bool keepReferenceWidth = true;

    /// <summary>Part of the overlay layer: above everything, the world, other canvases and fades.</summary>
    public bool overlay;

    internal long Sequence;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float w = (float)Math.Log2(DrawTarget.Width / referenceResolution.X);
            float h = (float)Math.Log2(DrawTarget.Height / referenceResolution.Y);
            float blend = (float)Math.Pow(2f, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
            return keepReferenceWidth ? Math.Min(blend, DrawTarget.Width / referenceResolution.X) : blend;
        }
    }

    protected internal override void OnEnabled() => UiSystem.Add(this);

    protected internal override void OnDisabled() => UiSystem.Remove(this);
}
