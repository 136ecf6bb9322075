using Tundrik.Engine;

namespace Marrowind;

/// <summary>Copies the rendered screen into a new RGB24 texture with mipmaps. Call after the frame was drawn (a routine that waited for its end).</summary>
public static class ScreenshotMaker
{
    public static Texture TakeSnapshot() => TakeSnapshot(Screen.Width, Screen.Height);

    /// <summary>The rectangle of this size from the bottom-left corner.</summary>
    public static Texture TakeSnapshot(int width, int height) => ScreenCapture.Capture(width, height);
}
