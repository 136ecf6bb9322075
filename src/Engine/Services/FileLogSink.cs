namespace Tundrik.Engine;

/// <summary>Appends each entry as one line to a log file under the data folder; past a size the file is rotated (<see cref="RotatingFile"/>).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private readonly object gate = new();
    // None when the file could not be reopened after a rotation: lines are then dropped.
    private StreamWriter? writer;

    public FileLogSink(string path, long maxBytes = RotatingFile.StandardMaxBytes, int keep = RotatingFile.StandardKeep)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            writer = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be kept is no reason not to play: lines go to the other sinks.
            Problem = $"the log file {path} cannot be written: {e.Message}";
        }
    }

    /// <summary>Why the file could not be opened (its lines are then dropped); none when it is written.</summary>
    public string? Problem { get; }

    private StreamWriter Open() => new(RegularFile.OpenAppend(path, FileShare.ReadWrite)) { AutoFlush = true };

    public void Write(LogEntry entry)
    {
        string line = $"{DateTime.UtcNow:O} [{entry.Category}] {entry.Level}: {entry.Message}" + (entry.Context is null ? "" : $" [{entry.Context}]");
        lock (gate)
        {
            if (writer is null) return;
            writer.WriteLine(line);
            if (entry.Error is not null) writer.WriteLine(entry.Error.ToString());
            if (writer.BaseStream.Length < maxBytes) return;
            writer.Dispose();
            RotatingFile.Rotate(path, keep);
            try
            {
                writer = Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
