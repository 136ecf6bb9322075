using System.Runtime.InteropServices;

namespace Tundrik.Engine;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, are flushed
/// to the disk, and the temporary file is renamed over the old one; then the folder itself is
/// flushed, so that a power cut after the write keeps the new file. A crash mid-write leaves
/// the old file as it was.
/// <para>
/// The temporary file is always made new: a stale one is removed first, and the create fails
/// if anything stands there again, so a link planted at that name is never written through.
/// </para>
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlyMemory<byte> bytes) => Write(path, stream => stream.Write(bytes.Span));

    /// <summary>The same for a writer that streams its bytes (an encoder writing straight to the file), under the same rules.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        if (dir.Length > 0) Directory.CreateDirectory(dir);
        string temp = path + TempSuffix;
        // Deleting a link removes the link, never what it points at.
        File.Delete(temp);
        try
        {
            // CreateNew: if anything stands at the name again (a link planted after the delete), this fails.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>Removes the temporary files that writes cut short left in a folder (at start-up, before anything writes there).</summary>
    /// <summary>
    /// Moves a damaged file out of the way as "name.damaged-time" beside it, so the game can go
    /// on without it and the next write does not destroy what could still be recovered by hand.
    /// The new file name; IO exceptions as the move raises them.
    /// </summary>
    public static string MoveAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
        File.Move(path, aside);
        return Path.GetFileName(aside);
    }

    public static void RemoveStaleTemps(string folder, string pattern = "*")
    {
        string[] stale;
        try
        {
            if (!Directory.Exists(folder)) return;
            stale = Directory.GetFiles(folder, pattern + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in stale) TryDelete(file);
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Flushes a folder's entries (the rename) to the disk. Best effort: a file system that cannot does without.</summary>
    private static void SyncFolder(string dir)
    {
        if (dir.Length == 0 || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

#pragma warning disable IDE1006, SYSLIB1054 // the C library's own names; plain imports, no marshalling to generate
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore IDE1006, SYSLIB1054
}
