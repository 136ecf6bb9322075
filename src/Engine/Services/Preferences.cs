using System.Globalization;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Small named settings that outlive the game: whole numbers, floats and strings by key, kept
/// in prefs.json under the data folder. Loaded when the engine starts, written whole on
/// <see cref="Save"/> and at quit. A key holds one kind of value; reading it as another kind
/// gives the default. A damaged file is set aside and the game starts with no preferences.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Longest file read: far above any real preferences, far below what could stall a start.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly object gate = new();
    private static Dictionary<string, object> values => S.values;
    private static ref bool dirty => ref S.dirty;
    private static ref string? loadedFrom => ref S.loadedFrom;

    /// <summary>The file being used: the one loaded, or prefs.json in the current data folder.</summary>
    public static string FilePath => loadedFrom ?? Path.Combine(App.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public static bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (gate)
            if (values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0) dirty = true;
            values.Clear();
        }
    }

    /// <summary>Reads the file in the data folder, replacing what is in memory. Called when the engine starts.</summary>
    public static void Load()
    {
        string path = Path.Combine(App.PersistentDataPath, FileName);
        lock (gate)
        {
            values.Clear();
            dirty = false;
            loadedFrom = path;
            // A temporary file left by a write that never finished is not the preferences.
            AtomicFile.TryDelete(path + AtomicFile.TempSuffix);
            if (!File.Exists(path)) return;
            try
            {
                ReadInto(RegularFile.ReadAll(path, MaxFileBytes), values);
            }
            // Invalid UTF-8 in a name or a string surfaces as InvalidOperationException when it is decoded.
            catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
            {
                values.Clear();
                SetAside(path, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                values.Clear();
                Log.Warning($"Preferences: cannot read {path} ({e.Message}); starting with no preferences.");
            }
        }
    }

    /// <summary>Writes the preferences if they changed since the last load or save. A failure is logged and kept for the next try.</summary>
    public static void Save()
    {
        lock (gate)
        {
            if (!dirty) return;
            string path = FilePath;
            try
            {
                AtomicFile.Write(path, Serialize(values));
                dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences: cannot write {path}: {e.Message}");
            }
        }
    }

    private static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v is T typed ? typed : defaultValue;
    }

    private static void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    private static void SetAside(string path, string why)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path);
            Log.Warning($"Preferences: {path} is damaged ({why}); moved it to {aside} and started with no preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: {path} is damaged ({why}) and cannot be moved aside ({e.Message}); starting with no preferences.");
        }
    }

    // The file: {"key": {"int": 5}, "other": {"float": 0.5}, "name": {"string": "text"}}.
    private static byte[] Serialize(Dictionary<string, object> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber("int", i); break;
                    // JSON has no NaN or infinity: those are written as their names.
                    case float f when float.IsFinite(f): w.WriteNumber("float", f); break;
                    case float f: w.WriteString("float", f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("string", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void ReadInto(byte[] bytes, Dictionary<string, object> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var v = entry.Value;
            if (v.ValueKind != JsonValueKind.Object || v.GetPropertyCount() != 1)
                throw new InvalidDataException($"entry '{entry.Name}' is not {{\"int\"|\"float\"|\"string\": value}}");
            var typed = v.EnumerateObject().First();
            into[entry.Name] = typed.Name switch
            {
                "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int i) => i,
                "float" when typed.Value.ValueKind == JsonValueKind.Number => typed.Value.GetSingle(),
                "float" when typed.Value.ValueKind == JsonValueKind.String && NonFinite(typed.Value.GetString()) is { } special => special,
                "string" when typed.Value.ValueKind == JsonValueKind.String => typed.Value.GetString()!,
                _ => throw new InvalidDataException($"entry '{entry.Name}' has a bad value"),
            };
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
        public bool dirty;
        public string? loadedFrom;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
