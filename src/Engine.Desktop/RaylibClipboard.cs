/*
 * Exchanges text with the system clipboard through Raylib, turning a null read into "".
 */
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>The window system's clipboard.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value);
    }
}
