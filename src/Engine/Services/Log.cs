namespace Tundrik.Engine;

/// <summary>
/// The engine's log. <see cref="Info"/> and friends write to the "Engine" category; other
/// categories go through a <see cref="LogChannel"/>. Entries go to every registered sink.
/// </summary>
public static class Log
{
    public const string EngineCategory = "Engine";

    private static readonly object gate = new();
    private static ILogSink[] sinks = [];
    private static readonly int[] counts = new int[4];

    public static LogChannel Engine { get; } = new(EngineCategory);

    public static void Info(string message, object? context = null) => Write(EngineCategory, LogLevel.Info, message, context, null);
    public static void Warning(string message, object? context = null) => Write(EngineCategory, LogLevel.Warning, message, context, null);
    public static void Error(string message, object? context = null) => Write(EngineCategory, LogLevel.Error, message, context, null);
    public static void Exception(Exception error, object? context = null) => Engine.Exception(error, context);

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>How many entries of a level were written since the last reset.</summary>
    public static int Count(LogLevel level) => Volatile.Read(ref counts[(int)level]);

    internal static void Reset()
    {
        lock (gate)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks = [];
            Array.Clear(counts);
        }
    }

    internal static void Write(string category, LogLevel level, string message, object? context, Exception? error)
    {
        Interlocked.Increment(ref counts[(int)level]);
        var entry = new LogEntry(category, level, message, context, error, Clock.FrameCount);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A broken sink must not take the game down; the other sinks still get the entry.
            }
        }
    }
}
