namespace Tundrik.Engine;

/// <summary>
/// The picture the game draws into: its logical size in pixels (the reference resolution; the
/// window letterboxes it) and, when a backend draws, the last finished frame for capture.
/// Cameras, the UI and scripted input all work in these pixels, origin bottom-left.
/// </summary>
public static class DrawTarget
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Width { get => S.Width; private set => S.Width = value; }
    public static int Height { get => S.Height; private set => S.Height = value; }

    /// <summary>Set by a drawing backend; null without one (capture then reads a black frame).</summary>
    public static IFrameSource? Frame { get => S.Frame; set => S.Frame = value; }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"the draw target needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        Screen.SetSize(width, height); // the game's screen is the logical picture, whatever the window's size
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public IFrameSource? Frame;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
