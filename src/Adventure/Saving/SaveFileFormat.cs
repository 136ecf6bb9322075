using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tundrik.Adventure;

/// <summary>
/// The bytes of a save file: one header line, "TUNDRIK2-SAVE 1 &lt;length&gt; &lt;sha256&gt;", then
/// the save as UTF-8 JSON of exactly that length and hash. A file cut short, padded, altered or
/// written by something else fails the check and is reported as damaged, never half-read.
/// </summary>
public static class SaveFileFormat
{
    private const string Magic = "TUNDRIK2-SAVE";
    private const int Version = 1;

    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    public static byte[] Write(SaveGameData save)
    {
        var body = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(body, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("id", save.Id);
            w.WriteString("label", save.Label);
            w.WriteString("savedAt", save.SavedAtUtc);
            w.WritePropertyName("mainScene");
            WriteSceneInfo(w, save.MainScene);
            w.WriteStartArray("subScenes");
            foreach (var s in save.SubScenes) WriteSceneInfo(w, s);
            w.WriteEndArray();
            w.WritePropertyName("globalVariables");
            WriteVariables(w, save.GlobalVariables);
            w.WriteStartArray("scenes");
            foreach (var scene in save.Scenes)
            {
                w.WriteStartObject();
                w.WriteString("name", scene.SceneName);
                w.WriteNumber("number", scene.BuildIndex);
                if (scene.LocalVariables is not null)
                {
                    w.WritePropertyName("localVariables");
                    WriteVariables(w, scene.LocalVariables);
                }
                w.WriteStartArray("records");
                foreach (var (id, data) in scene.Records)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", id);
                    w.WriteString("data", data);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var payload = body.WrittenSpan;
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {payload.Length} {Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        var file = new byte[header.Length + payload.Length];
        header.CopyTo(file, 0);
        payload.CopyTo(file.AsSpan(header.Length));
        return file;
    }

    /// <summary>Reads a save; on any fault, none and the reason.</summary>
    public static SaveGameData? Read(ReadOnlySpan<byte> file, out string? problem)
    {
        int newline = file.IndexOf((byte)'\n');
        if (newline <= 0 || newline > 200)
        {
            problem = file.Length == 0 ? "the file is empty" : "the file is not a save game (no header)";
            return null;
        }
        var parts = Encoding.ASCII.GetString(file[..newline]).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic)
        {
            problem = "the file is not a save game (bad header)";
            return null;
        }
        if (parts[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"the save was written in format {parts[1]}, which this game does not read";
            return null;
        }
        var payload = file[(newline + 1)..];
        if (!long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long length) || length != payload.Length)
        {
            problem = $"the file is cut short or padded ({payload.Length} bytes of data, the header says {parts[2]})";
            return null;
        }
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), parts[3], StringComparison.Ordinal))
        {
            problem = "the file's contents do not match its checksum";
            return null;
        }
        try
        {
            var save = Parse(payload);
            problem = null;
            return save;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"the save's data cannot be read: {e.Message}";
            return null;
        }
    }

    private static SaveGameData Parse(ReadOnlySpan<byte> payload)
    {
        var reader = new Utf8JsonReader(payload);
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        var scenes = new List<SceneData>();
        foreach (var s in root.GetProperty("scenes").EnumerateArray())
        {
            var recordsElement = s.GetProperty("records");
            var records = new Dictionary<int, string>(recordsElement.GetArrayLength());
            foreach (var r in recordsElement.EnumerateArray())
                records[r.GetProperty("id").GetInt32()] = r.GetProperty("data").GetString() ?? "";
            scenes.Add(new SceneData
            {
                SceneName = s.GetProperty("name").GetString() ?? "",
                BuildIndex = s.GetProperty("number").GetInt32(),
                LocalVariables = s.TryGetProperty("localVariables", out var lv) ? ReadVariables(lv) : null,
                Records = records,
            });
        }
        return new SaveGameData
        {
            Id = root.GetProperty("id").GetInt32(),
            Label = root.GetProperty("label").GetString() ?? "",
            SavedAtUtc = root.GetProperty("savedAt").GetDateTime(),
            MainScene = ReadSceneInfo(root.GetProperty("mainScene")),
            SubScenes = root.GetProperty("subScenes").EnumerateArray().Select(ReadSceneInfo).ToList(),
            GlobalVariables = ReadVariables(root.GetProperty("globalVariables")),
            Scenes = scenes,
        };
    }

    private static void WriteSceneInfo(Utf8JsonWriter w, SceneInfo info)
    {
        w.WriteStartObject();
        w.WriteString("name", info.name);
        w.WriteNumber("number", info.number);
        w.WriteEndObject();
    }

    private static SceneInfo ReadSceneInfo(JsonElement e) => new(e.GetProperty("name").GetString() ?? "", e.GetProperty("number").GetInt32());

    private static void WriteVariables(Utf8JsonWriter w, List<Variable> vars)
    {
        w.WriteStartArray();
        foreach (var v in vars)
        {
            w.WriteStartObject();
            w.WriteNumber("id", v.id);
            w.WriteNumber("intValue", v.intValue);
            if (float.IsFinite(v.floatValue)) w.WriteNumber("floatValue", v.floatValue);
            else w.WriteString("floatValue", v.floatValue.ToString(CultureInfo.InvariantCulture));
            w.WriteString("textValue", v.textValue);
            w.WriteStartArray("translations");
            foreach (var t in v.translations) w.WriteStringValue(t);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static List<Variable> ReadVariables(JsonElement e)
    {
        var list = new List<Variable>();
        foreach (var v in e.EnumerateArray())
        {
            var f = v.GetProperty("floatValue");
            list.Add(new Variable
            {
                id = v.GetProperty("id").GetInt32(),
                intValue = v.GetProperty("intValue").GetInt32(),
                floatValue = f.ValueKind == JsonValueKind.String ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture) : f.GetSingle(),
                textValue = v.GetProperty("textValue").GetString() ?? "",
                translations = v.GetProperty("translations").EnumerateArray().Select(t => t.GetString() ?? "").ToList(),
            });
        }
        return list;
    }
}
