using System.Runtime.InteropServices;
using Xunit;

namespace Tundrik.Testing;

/// <summary>
/// Files a hostile or broken machine can leave where the game expects one of its own: a FIFO
/// that blocks whoever opens it, a link to an endless device, a file past a size cap.
/// </summary>
public static class DamagedFiles
{
    public const string Fifo = "fifo";
    public const string EndlessDevice = "link to /dev/zero";
    public const string TooLong = "too long";

    public static TheoryData<string> NotRegularOrTooLong => new() { Fifo, EndlessDevice, TooLong };

    /// <summary>Puts a file of that kind at <paramref name="path"/>; "too long" is one byte over <paramref name="capBytes"/> (sparse, so it costs no disk).</summary>
    public static void Plant(string kind, string path, long capBytes)
    {
        switch (kind)
        {
            case Fifo:
                if (mkfifo(path, 0b110_110_110) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case TooLong:
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(capBytes + 1);
                break;
            default:
                throw new ArgumentException($"no damaged file of kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a background thread; false when it has not ended within
    /// <paramref name="limit"/> (the thread is left blocked, which is the fault being shown).
    /// </summary>
    public static bool EndsWithin(TimeSpan limit, Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(limit)) return false;
        if (failure is not null) throw new InvalidOperationException("the work failed", failure);
        return true;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int mkfifo(string path, int mode);
}
