/*
 * Appends log entries to one list and hands out copies of it, with the list itself as the lock for
 * every access.
 */
namespace Tundrik.Engine;

/// <summary>Keeps every entry in memory, for tests and for the exit report.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public void Write(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // A copy, so callers can walk it while other threads write.
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>
    /// Snapshot taken at the call, filtered when enumerated; a null filter matches everything.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel? level = null, string? category = null) =>
        Entries.Where(e => (level is null || e.Level == level) && (category is null || e.Category == category)).Select(e => e.Message);

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
