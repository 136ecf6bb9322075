namespace Tundrik.Engine;

/// <summary>
/// A widget that draws something in its rectangle. Widgets draw in hierarchy order (a child on
/// top of its parent, a later sibling on top of an earlier one); the topmost one that is a
/// raycast target takes the pointer.
/// </summary>
public abstract class UiGraphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>The tint a button puts on its target (normal, pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    /// <summary>The colour it is drawn with: its own times its button's tint.</summary>
    public Color DrawColor => new(color.r * StateTint.r, color.g * StateTint.g, color.b * StateTint.b, color.a * StateTint.a);

    /// <summary>Its rectangle in screen pixels (origin bottom-left) as last laid out.</summary>
    public Rect ScreenRect { get; internal set; }
}
