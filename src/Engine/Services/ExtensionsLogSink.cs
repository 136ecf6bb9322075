using Microsoft.Extensions.Logging;
using MelLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tundrik.Engine;

/// <summary>Forwards the engine's log to Microsoft.Extensions.Logging, one logger per category.</summary>
public sealed class ExtensionsLogSink : ILogSink, IDisposable
{
    private readonly Dictionary<string, ILogger> loggers = new();
    private readonly object gate = new();
    private readonly Task opening;
    private ILoggerFactory? factory;

    // Lines written while the factory is still being made, in order; none once it is made.
    private List<LogEntry>? waiting;

    public ExtensionsLogSink(ILoggerFactory factory)
    {
        this.factory = factory;
        opening = Task.CompletedTask;
    }

    private ExtensionsLogSink(Func<ILoggerFactory> make, LogEntry first)
    {
        waiting = [];
        opening = Task.Run(() => Open(make, first));
    }

    /// <summary>
    /// A log whose factory is made on a worker, <paramref name="firstLine"/> its first line: the
    /// first line through a new factory costs some tens of ms (its loggers and writers are made
    /// and warm up), spent there instead of on the thread that logs first. Lines written before
    /// then wait and follow it, in order. A factory that cannot be made is thrown by <see cref="Opened"/>.
    /// </summary>
    public static ExtensionsLogSink OpenBeside(Func<ILoggerFactory> make, string firstLine) =>
        new(make, new LogEntry(Log.EngineCategory, LogLevel.Info, firstLine, null, null, 0));

    /// <summary>Waits until the factory is made and the waiting lines written; throws what kept it from being made.</summary>
    public void Opened() => opening.GetAwaiter().GetResult();

    private void Open(Func<ILoggerFactory> make, LogEntry first)
    {
        ILoggerFactory made;
        try
        {
            made = make();
        }
        catch
        {
            lock (gate) waiting = null;
            throw;
        }
        WriteNow(made, first);
        lock (gate)
        {
            // Written under the gate, so a line that comes meanwhile waits for those before it.
            foreach (var entry in waiting!) WriteNow(made, entry);
            waiting = null;
            factory = made;
        }
    }

    public void Write(LogEntry entry)
    {
        ILoggerFactory? ready;
        lock (gate)
        {
            if (waiting is not null)
            {
                waiting.Add(entry);
                return;
            }
            ready = factory;
        }
        if (ready is not null) WriteNow(ready, entry);
    }

    private void WriteNow(ILoggerFactory made, LogEntry entry)
    {
        ILogger logger;
        lock (loggers)
        {
            if (!loggers.TryGetValue(entry.Category, out logger!))
                loggers[entry.Category] = logger = made.CreateLogger(entry.Category);
        }
        var level = entry.Level switch
        {
            LogLevel.Info => MelLevel.Information,
            LogLevel.Warning => MelLevel.Warning,
            _ => MelLevel.Error,
        };
        string text = entry.Context is null ? entry.Message : $"{entry.Message} [{entry.Context}]";
        logger.Log(level, entry.Error, "{Message}", text);
    }

    public void Dispose()
    {
        // The lines still waiting are written first.
        try
        {
            opening.Wait();
        }
        catch (AggregateException)
        {
            // A factory that was never made has nothing to close; its failure was Opened's to tell.
        }
        try
        {
            factory?.Dispose();
        }
        catch (IOException)
        {
            // A provider that writes to a disk flushes as it closes; on a full disk the last lines
            // are lost, which must not turn the end of the game into a crash.
        }
    }
}
