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

    /// <summary>
    /// Connects to a local display's socket and lets go; none for a display on another host (the
    /// window library then says why). Xlib itself is not called: the window library must be
    /// the first to use it in the process.
    /// </summary>
    private static bool? CanOpen(string display)
    {
        var match = System.Text.RegularExpressions.Regex.Match(display, @"^(unix)?:(\d+)(\.\d+)?$");
        if (!match.Success) return null;
        var socketPath = "/tmp/.X11-unix/X" + match.Groups[2].Value;
        // Linux servers listen on an abstract socket of that name too; either will do.
        return Connects("\0" + socketPath) || Connects(socketPath);
    }

    private static bool Connects(string socketPath)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
