namespace Tundrik.Engine;

/// <summary>
/// Watches the content folder for files that change while the game runs. The system reports
/// changes on a thread of its own, often several for one save of an editor; they are gathered
/// here and handed to the main thread once the folder has been quiet for a moment of the
/// engine's real-time clock.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must be quiet before the changes are handed over.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(0.3);

    private readonly FileSystemWatcher watcher;
    private readonly string root;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private double lastChange = double.NaN;
    private bool noted;

    public ContentWatcher(string contentRoot)
    {
        root = Path.GetFullPath(contentRoot);
        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Content files as paths inside the folder; an editor's scratch files are none of them.</summary>
    private static bool IsContent(string name) =>
        !name.StartsWith('.') && !name.EndsWith('~') && !name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase)
        && !name.EndsWith(".swp", StringComparison.OrdinalIgnoreCase) && Path.HasExtension(name);

    private void Note(string fullPath)
    {
        if (!IsContent(Path.GetFileName(fullPath))) return;
        lock (changed)
        {
            changed.Add(Path.GetRelativePath(root, fullPath).Replace('\\', '/'));
            noted = true;
        }
    }

    /// <summary>On the main thread, each frame: the files changed since the last answer, once the folder is quiet; else none.</summary>
    public List<string>? TakeSettled()
    {
        double now = Clock.RealTime;
        lock (changed)
        {
            if (noted)
            {
                // A change seen this frame starts the quiet time again.
                noted = false;
                lastChange = now;
                return null;
            }
            if (changed.Count == 0 || now - lastChange < Quiet.TotalSeconds) return null;
            var settled = changed.Order(StringComparer.Ordinal).ToList();
            changed.Clear();
            return settled;
        }
    }

    public void Dispose() => watcher.Dispose();
}
