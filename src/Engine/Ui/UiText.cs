namespace Tundrik.Engine;

/// <summary>
/// Text in a widget rectangle: wrapped at word boundaries to the rectangle's width (unless
/// <see cref="wrap"/> is off), placed by <see cref="alignment"/>. Sizes are in canvas units.
/// Texts do not take the pointer unless asked, so a label never hides its button.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    public Font? font;
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public float lineSpacing = 1f;

    /// <summary>A drop shadow under the letters (alpha 0: none).</summary>
    public Color shadowColor = Color.Clear;

    /// <summary>The backend's laid-out lines and the inputs they were made from.</summary>
    /// <summary>The backend's layout of this text.</summary>
    public BackendSlot Backend { get; } = new();

    public UiText() => raycastTarget = false;
}
