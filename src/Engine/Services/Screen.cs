namespace Tundrik.Engine;

/// <summary>
/// The screen the game draws on: its logical size and density, which the backend sets when the
/// window opens or changes, and how long the device may stay idle before the screen dims.
/// </summary>
public static class Screen
{
    /// <summary><see cref="SleepTimeout"/>: the screen never dims or locks while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/>: the device's own setting decides.</summary>
    public const int SystemSetting = -2;

    private const int DefaultWidth = 1280, DefaultHeight = 720, DefaultRefreshRate = 60;
    private const float DefaultDpi = 160f;

    private static ref int sleepTimeout => ref S.sleepTimeout;

    public static int Width { get => S.Width; private set => S.Width = value; }
    public static int Height { get => S.Height; private set => S.Height = value; }
    public static int RefreshRate { get => S.RefreshRate; private set => S.RefreshRate = value; }

    /// <summary>Dots per inch of the screen.</summary>
    public static float Dpi { get => S.Dpi; private set => S.Dpi = value; }

    public static Resolution CurrentResolution => new(Width, Height, RefreshRate);

    /// <summary>Whether the game fills the screen. The game sets it (an option, a key); the backend makes the window so and keeps it for the next start.</summary>
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }

    /// <summary>Seconds of idleness before the screen dims, or <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (value < SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Sleep time-out is seconds (0 or more), Screen.NeverSleep or Screen.SystemSetting.");
            sleepTimeout = value;
        }
    }

    /// <summary>The backend reports the drawing area's size (and, when it knows them, density and refresh rate).</summary>
    public static void SetSize(int width, int height, float? dpi = null, int? refreshRate = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}×{height}.");
        if (dpi is { } d && !(d > 0f)) throw new ArgumentOutOfRangeException(nameof(dpi), d, "Dpi must be positive.");
        if (refreshRate is { } r && r <= 0) throw new ArgumentOutOfRangeException(nameof(refreshRate), r, "Refresh rate must be positive.");
        Width = width;
        Height = height;
        if (dpi is { } newDpi) Dpi = newDpi;
        if (refreshRate is { } newRate) RefreshRate = newRate;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public int sleepTimeout = SystemSetting;
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public int RefreshRate = DefaultRefreshRate;
        public float Dpi = DefaultDpi;
        public bool FullScreen;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
