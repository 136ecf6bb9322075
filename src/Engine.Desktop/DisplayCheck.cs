using System.Runtime.InteropServices;
using System.Text;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Whether a window can open at all, asked before the window library is started: on Linux it
/// crashes in its own set-up when there is no X display, so the game says so first.
/// </summary>
public static class DisplayCheck
{
    private static Task<string?>? ahead;

    /// <summary>
    /// Begins the check on a worker, for the window about to open: reaching the display's
    /// socket the first time costs some ms (the socket classes load), spent beside the start's
    /// other work. The next <see cref="Problem()"/> takes its answer.
    /// </summary>
    public static void CheckAhead() => Interlocked.CompareExchange(ref ahead, Task.Run(Ask), null);

    /// <summary>Why no window can open, or none when a display is there (or this system always has one).</summary>
    public static string? Problem() => Interlocked.Exchange(ref ahead, null) is { } asked ? asked.GetAwaiter().GetResult() : Ask();

    private static string? Ask() => Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanOpen);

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
        if (LocalDisplayNumber(display) is not { } number) return null;
        var socketPath = "/tmp/.X11-unix/X" + number;
        // Linux servers listen on an abstract socket of that name too; either will do.
        return Connects("\0" + socketPath) || Connects(socketPath);
    }

    /// <summary>
    /// The number of a local display (":0", ":1.0", "unix:2"), or none for one on another host.
    /// Read by hand: a regular expression's first use costs the start several ms.
    /// </summary>
    internal static string? LocalDisplayNumber(string display)
    {
        var rest = display.AsSpan();
        if (rest.StartsWith("unix")) rest = rest[4..];
        if (rest.Length < 2 || rest[0] != ':') return null;
        rest = rest[1..];
        int dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (!AllDigits(number) || (dot >= 0 && !AllDigits(rest[(dot + 1)..]))) return null;
        return number.ToString();
    }

    private static bool AllDigits(ReadOnlySpan<char> text) => text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9');

    private static bool Connects(string socketPath) => OperatingSystem.IsLinux() ? ConnectsByCall(socketPath) : ConnectsBySocket(socketPath);

    private static bool ConnectsBySocket(string socketPath)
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

    private const int UnixFamily = 1, StreamSocket = 1, CloseOnExec = 0x80000, PathRoom = 108;

    /// <summary>
    /// Connects with the C library's own calls: the window waits for this answer, and loading
    /// the socket classes for it cost the start 13-30 ms on the main thread's path. A name that
    /// starts with a zero byte is an abstract socket, and its length counts no terminating zero.
    /// </summary>
    internal static unsafe bool ConnectsByCall(string socketPath)
    {
        var name = Encoding.UTF8.GetBytes(socketPath);
        if (name.Length >= PathRoom) return false;
        var address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        *(ushort*)address = UnixFamily;
        name.CopyTo(new Span<byte>(address + 2, PathRoom));
        int length = 2 + name.Length + (name.Length > 0 && name[0] == 0 ? 0 : 1);
        int fd = socket(UnixFamily, StreamSocket | CloseOnExec, 0);
        if (fd < 0) return false;
        try
        {
            return connect(fd, address, length) == 0;
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc")]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc")]
    private static extern unsafe int connect(int fd, byte* address, int length);

    [DllImport("libc")]
    private static extern int close(int fd);
}
