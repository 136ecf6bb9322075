namespace Tundrik.Engine;

/// <summary>
/// The engine's log. <see cref="Info"/> and friends write to the "Engine" category; other
/// categories go through a <see cref="LogChannel"/>. Entries go to every registered sink.
/// </summary>
public static class Log
{
    public const string EngineCategory = "Engine";

    private static readonly object gate = new();
    private static ref ILogSink[] sinks => ref S.sinks;
    private static int[] counts => S.counts;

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

    /// <summary>How many entries of a level were written in this run.</summary>
    public static int Count(LogLevel level) => Volatile.Read(ref counts[(int)level]);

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

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState : IDisposable
    {
        public ILogSink[] sinks = [];
        public readonly int[] counts = new int[4];

        /// <summary>The run's sinks close with it (a log file is flushed and let go).</summary>
        public void Dispose()
        {
            ILogSink[] closing;
            lock (gate) (closing, sinks) = (sinks, []);
            foreach (var s in closing) (s as IDisposable)?.Dispose();
        }
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
