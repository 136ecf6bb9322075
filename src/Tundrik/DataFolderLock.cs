namespace Tundrik;

/// <summary>
/// One game at a time on a data folder: two would interleave their log lines and lose each
/// other's analytics events and saves. The lock is a file in the folder held open exclusively
/// for the whole run; the system lets go of it when the game ends, however it ends (a kill, a
/// crash), so a stale lock never keeps the player out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream held;

    private DataFolderLock(FileStream held) => this.held = held;

    /// <summary>The folder's lock, or none when another game holds it (<paramref name="problem"/> says so, or why the lock could not be taken).</summary>
    public static DataFolderLock? TryTake(string dataDir, out string? problem)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"the game is already running on the data folder {dataDir}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {dataDir} cannot be locked for this game: {e.Message}";
            return null;
        }
    }

    public void Dispose() => held.Dispose();
}
