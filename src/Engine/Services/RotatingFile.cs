namespace Tundrik.Engine;

/// <summary>
/// Keeps an append-only file (the log, the analytics lines) from growing without end: once it
/// passes a size it becomes name.1, name.1 becomes name.2, and so on; the oldest beyond the
/// number kept is deleted.
/// </summary>
public static class RotatingFile
{
    public const long StandardMaxBytes = 1024 * 1024;
    public const int StandardKeep = 3;

    /// <summary>Shifts <paramref name="path"/> to path.1 and older ones up, keeping <paramref name="keep"/> old files. Failures are left for the next try.</summary>
    public static void Rotate(string path, int keep = StandardKeep)
    {
        try
        {
            File.Delete(Numbered(path, keep));
            for (int i = keep - 1; i >= 1; i--)
                if (File.Exists(Numbered(path, i))) File.Move(Numbered(path, i), Numbered(path, i + 1), overwrite: true);
            if (keep >= 1) File.Move(path, Numbered(path, 1), overwrite: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays as it is and grows a little more; the next write tries again.
        }
    }

    public static string Numbered(string path, int n) => $"{path}.{n}";
}
