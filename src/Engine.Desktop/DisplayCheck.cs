using System.Runtime.InteropServices;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Whether a window can open at all, asked before the window library is started: on Linux it
/// crashes in its own set-up when there is no X display, so the game says so first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, or none when a display is there (or this system always has one).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanOpen);

    /// <summary>The check with the display's name and the way to reach it given.</summary>
    public static string? Problem(string? display, Func<string, bool?> canOpen)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(display)) return "there is no display (DISPLAY is not set): run with --headless, or under xvfb-run";
        return canOpen(display) == false ? $"the display {display} cannot be reached: run with --headless, or under xvfb-run" : null;
    }

    /// <summary>Opens and closes the display; none when the X library is missing (the window library then says why).</summary>
    private static bool? CanOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
