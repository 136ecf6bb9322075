using System.Globalization;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// The engine's analytics service. Each custom event is checked, kept in <see cref="Events"/>
/// and appended as one JSON line to analytics.ndjson in the data folder, flushed at once so a
/// crash loses nothing already sent. A line reads
/// <c>{"name":"GamePlay","parameters":{"Value":0},"time":"2025-01-01T12:00:00.0000000Z","frame":42}</c>.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.ndjson";
    public const int MaxParameters = 10;
    public const int MaxNameLength = 100;
    /// <summary>Events kept in memory; older ones are still in the file.</summary>
    public const int MaxEventsKept = 10_000;

    private static readonly object gate = new();
    private static Queue<AnalyticsEvent> events => S.events;
    private static readonly IReadOnlyDictionary<string, object> noParameters = new Dictionary<string, object>();
    private static ref FileStream? file => ref S.file;
    // Reused for every line, so an event costs no new buffer.
    private static MemoryStream line => S.line;

    private static ref long recorded => ref S.recorded;

    /// <summary>How many events have been recorded since the engine started, the ones no longer kept included: a cheap way to see that one came.</summary>
    public static long RecordedCount
    {
        get { lock (gate) return recorded; }
    }

    /// <summary>The events recorded since the engine started, in order: the latest <see cref="MaxEventsKept"/>.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    public static bool IsInitialized
    {
        get { lock (gate) return file is not null; }
    }

    /// <summary>The log file in use, or null before the service started.</summary>
    public static string? FilePath { get => S.FilePath; private set => S.FilePath = value; }

    public static AnalyticsResult CustomEvent(string name) => Record(name, null);

    public static AnalyticsResult CustomEvent(string name, IDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return Record(name, parameters);
    }

    /// <summary>Opens (appends to) the log file in the data folder. Called when the engine starts.</summary>
    internal static void Start()
    {
        lock (gate)
        {
            CloseFile();
            string path = Path.Combine(App.PersistentDataPath, FileName);
            try
            {
                Directory.CreateDirectory(App.PersistentDataPath);
                file = Open(path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics: cannot open {path}: {e.Message}; events are not recorded.");
            }
        }
    }

    /// <summary>Closes the log file at quit; later events are refused as not initialised.</summary>
    internal static void Stop()
    {
        lock (gate) CloseFile();
    }

    private static AnalyticsResult Record(string name, IDictionary<string, object>? parameters)
    {
        if (Problem(name, parameters) is { } problem)
        {
            Log.Warning($"Analytics: event '{name}' refused: {problem}.");
            return AnalyticsResult.InvalidData;
        }
        lock (gate)
        {
            if (file is null) return AnalyticsResult.NotInitialized;
            // A copy: the caller may reuse its dictionary for the next event.
            var copy = parameters is null || parameters.Count == 0 ? noParameters : new Dictionary<string, object>(parameters, StringComparer.Ordinal);
            var e = new AnalyticsEvent(name, copy, App.WallClock.GetUtcNow().UtcDateTime, Clock.FrameCount);
            events.Enqueue(e);
            recorded++;
            if (events.Count > MaxEventsKept) events.Dequeue();
            try
            {
                WriteLine(e);
                return AnalyticsResult.Ok;
            }
            catch (IOException x)
            {
                Log.Warning($"Analytics: cannot write to {FilePath}: {x.Message}");
                return AnalyticsResult.WriteFailed;
            }
        }
    }

    private static string? Problem(string? name, IDictionary<string, object>? parameters)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the name is empty";
        if (name.Length > MaxNameLength) return $"the name is longer than {MaxNameLength} characters";
        if (parameters is null) return null;
        if (parameters.Count > MaxParameters) return $"{parameters.Count} parameters, at most {MaxParameters} allowed";
        foreach (var (key, value) in parameters)
        {
            if (string.IsNullOrEmpty(key)) return "a parameter has an empty name";
            if (!IsAllowedValue(value)) return $"parameter '{key}' is {(value is null ? "null" : value.GetType().Name)}, not a string, number or bool";
        }
        return null;
    }

    private static bool IsAllowedValue(object? value) => value switch
    {
        string or bool or int or long or short or sbyte or byte or uint or ulong or ushort or decimal => true,
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        _ => false,
    };

    private static void WriteLine(AnalyticsEvent e)
    {
        line.SetLength(0);
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case string s: w.WriteString(key, s); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case float f: w.WriteNumber(key, f); break;
                    case double d: w.WriteNumber(key, d); break;
                    case decimal m: w.WriteNumber(key, m); break;
                    case ulong u: w.WriteNumber(key, u); break;
                    default: w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteString("time", e.Time.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("frame", e.Frame);
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        file!.Write(line.GetBuffer(), 0, (int)line.Length);
        file.Flush();
        if (file.Length >= RotatingFile.StandardMaxBytes) RotateFile();
    }

    private static FileStream Open(string path) => RegularFile.OpenAppend(path, FileShare.Read);

    private static void RotateFile()
    {
        string path = FilePath!;
        file!.Dispose();
        RotatingFile.Rotate(path);
        try
        {
            file = Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Log.Warning($"Analytics: cannot reopen {path} after rotating it: {e.Message}; events are not recorded.");
        }
    }

    private static void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
        FilePath = null;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState : IDisposable
    {
        public readonly Queue<AnalyticsEvent> events = new();
        public FileStream? file;
        public readonly MemoryStream line = new();
        public long recorded;
        public string? FilePath;

        /// <summary>A run that ends without quitting (a test, a crash) still lets its file go.</summary>
        public void Dispose() => Stop();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
