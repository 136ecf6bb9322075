using System.Runtime.InteropServices;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Catches what native libraries print straight to the process's standard output and error
/// while a call runs (the sound system's complaints about a machine without a sound card), so
/// that it goes to the game's log instead of the player's terminal.
/// </summary>
internal static class NativeOutput
{
    /// <summary>Runs <paramref name="work"/> with both outputs sent to a scratch file; the lines printed meanwhile.</summary>
    public static List<string> Capture(Action work)
    {
        if (OperatingSystem.IsWindows())
        {
            work();
            return [];
        }
        string path = Path.Combine(Path.GetTempPath(), $"tundrik-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            work();
            return [];
        }
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            fflush(IntPtr.Zero);
            int savedOut = dup(1), savedError = dup(2);
            int fd = (int)file.SafeFileHandle.DangerousGetHandle();
            try
            {
                if (savedOut >= 0 && savedError >= 0)
                {
                    dup2(fd, 1);
                    dup2(fd, 2);
                }
                work();
            }
            finally
            {
                fflush(IntPtr.Zero);
                if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
                if (savedError >= 0) { dup2(savedError, 2); close(savedError); }
            }
            file.Dispose();
            return File.ReadAllLines(path).Where(l => l.Trim().Length > 0).ToList();
        }
        finally
        {
            file.Dispose();
            try { File.Delete(path); } catch (IOException) { }
        }
    }

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int from, int to);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc")]
    private static extern int fflush(IntPtr stream);
}
