namespace Tundrik.Engine;

/// <summary>
/// The picture the game draws into: its logical size in pixels (the reference resolution; the
/// window letterboxes it) and, when a backend draws, the last finished frame for capture.
/// Cameras, the UI and scripted input all work in these pixels, origin bottom-left.
/// </summary>
public static class DrawTarget
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Set by a drawing backend; null without one (capture then reads a black frame).</summary>
    public static IFrameSource? Frame { get; set; }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"the draw target needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        Screen.SetSize(width, height); // the game's screen is the logical picture, whatever the window's size
    }

    /// <summary>Back to the default size, as <see cref="Screen"/> is: a drawing backend sets its own again after the restart.</summary>
    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
