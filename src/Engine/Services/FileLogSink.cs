namespace Tundrik.Engine;

/// <summary>Appends each entry as one line to a log file under the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogEntry entry)
    {
        string line = $"{DateTime.UtcNow:O} [{entry.Category}] {entry.Level}: {entry.Message}" + (entry.Context is null ? "" : $" [{entry.Context}]");
        lock (writer)
        {
            writer.WriteLine(line);
            if (entry.Error is not null) writer.WriteLine(entry.Error.ToString());
        }
    }

    public void Dispose()
    {
        lock (writer) writer.Dispose();
    }
}
