namespace Tundrik.Engine;

/// <summary>The system clipboard, as a backend gives it.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
