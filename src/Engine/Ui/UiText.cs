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

    /// <summary>
    /// Drawn smaller, down to half its size, when its lines would not fit its box, so a label
    /// never runs out of its button whatever the text size or the screen's shape.
    /// </summary>
    public bool shrinkToFit = true;

    /// <summary>A rounded box drawn behind the lines, as wide as the widest and as tall as all of them (alpha 0: none): text that reads over any picture.</summary>
    public Color backingColor = Color.Clear;

    /// <summary>Room between the lines and the edge of the backing, in the canvas's units.</summary>
    public float backingPadding = 14f;

    /// <summary>The backend's layout of this text.</summary>
    public BackendSlot Backend { get; } = new();

    public UiText() => raycastTarget = false;

    /// <summary>The player's text size: every text is drawn this many times its own size (1 as authored).</summary>
    public static float SizeScale
    {
        get => sizeScale;
        set => sizeScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    private static ref float sizeScale => ref S.sizeScale;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public float sizeScale = 1f;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
