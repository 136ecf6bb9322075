using Microsoft.Extensions.Logging;
using MelLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Tundrik.Engine;

/// <summary>Forwards the engine's log to Microsoft.Extensions.Logging, one logger per category.</summary>
public sealed class ExtensionsLogSink(ILoggerFactory factory) : ILogSink, IDisposable
{
    private readonly Dictionary<string, ILogger> loggers = new();

    public void Write(LogEntry entry)
    {
        ILogger logger;
        lock (loggers)
        {
            if (!loggers.TryGetValue(entry.Category, out logger!))
                loggers[entry.Category] = logger = factory.CreateLogger(entry.Category);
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
        try
        {
            factory.Dispose();
        }
        catch (IOException)
        {
            // A provider that writes to a disk flushes as it closes; on a full disk the last lines
            // are lost, which must not turn the end of the game into a crash.
        }
    }
}
