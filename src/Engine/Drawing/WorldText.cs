namespace Tundrik.Engine;

/// <summary>Text placed in the world at its object's position; one line is <see cref="lineHeight"/> world units tall.</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public Font? font;
    public float lineHeight = 0.5f;
    public Color color = Color.White;

    /// <summary>Which point of the text block sits on the object's position.</summary>
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>The backend's laid-out glyphs and the inputs they were made from.</summary>
    /// <summary>The backend's layout of this text.</summary>
    public BackendSlot Backend { get; } = new();
}
