namespace Tundrik.Adventure;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, are flushed
/// to the disk, and the temporary file is then renamed over the old one (an atomic step), so a
/// crash at any moment leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".writing";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
