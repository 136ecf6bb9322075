using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The bytes of a save file: one header line, "TUNDRIK2-SAVE 1 &lt;length&gt; &lt;index length&gt;
/// &lt;sha256&gt;", then the body of exactly that length and hash. The body is an index in UTF-8
/// JSON (scenes, variables, and for each record its id and byte length) followed by the record
/// strings, UTF-8, one after another: records are copied in and out as they are, never escaped
/// or parsed, and a save read from a file keeps them as slices of its bytes. A file cut short,
/// padded, altered or written by something else fails the check and is reported as damaged,
/// never half-read.
/// </summary>
public static class SaveFileFormat
{
    private const string Magic = "TUNDRIK2-SAVE";
    private const int Version = 1;

    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    /// <summary>The whole file of a save.</summary>
    public static byte[] Write(SaveGameData save)
    {
        int length = Format(save, out var rented);
        try
        {
            return rented.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Writes a save's file whole or not at all, through a pooled buffer.</summary>
    public static void WriteFile(SaveGameData save, string path)
    {
        int length = Format(save, out var rented);
        try
        {
            AtomicFile.Write(path, rented.AsMemory(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // The index is written first, with each record's length counted, so the header's lengths are
    // known before any record is copied; each record is then encoded once, straight into its
    // place in the file. A scene's list of records, most of the index, is formatted here as the
    // writer would ("[[id,length],…]") and handed to it whole. The body is hashed in one call at
    // the end (a call per record of a few hundred bytes cost a third more than the hash itself),
    // and fills the header's last field.
    private static int Format(SaveGameData save, out byte[] file)
    {
        // Taken once: a scene read from a file may have its records made strings meanwhile,
        // and both passes must copy what the index lists.
        var held = save.Scenes.Select(s => s.FileRecords).ToArray();
        int recordCount = 0;
        for (int s = 0; s < held.Length; s++)
            recordCount += (held[s]?.Count ?? save.Scenes[s].Records.Count) + (save.Scenes[s].TakenText?.Records.Count ?? 0);
        // An entry of the index is "[id,length]," (about 16 bytes a record).
        using var index = new PooledBytes(16 * 1024 + 16 * recordCount);
        using var list = new PooledBytes(16 * recordCount);
        long recordBytes = 0;
        using (var w = new Utf8JsonWriter(index, writerOptions))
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
            w.WriteStartArray("inventory");
            foreach (var item in save.Inventory)
            {
                w.WriteStartArray();
                w.WriteNumberValue(item.itemID);
                w.WriteNumberValue(item.count);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            if (save.Player is { } player)
            {
                w.WriteStartObject("player");
                w.WriteNumber("x", player.X);
                w.WriteNumber("y", player.Y);
                w.WriteNumber("z", player.Z);
                w.WriteBoolean("facingRight", player.FacingRight);
                w.WriteEndObject();
            }
            w.WriteStartArray("scenes");
            for (int s = 0; s < held.Length; s++)
            {
                var scene = save.Scenes[s];
                w.WriteStartObject();
                w.WriteString("name", scene.SceneName);
                w.WriteNumber("number", scene.BuildIndex);
                if (scene.LocalVariables is not null)
                {
                    w.WritePropertyName("localVariables");
                    WriteVariables(w, scene.LocalVariables);
                }
                list.CutBack(0);
                if (held[s] is { } slices)
                {
                    var ids = slices.Ids;
                    var lengths = slices.Lengths;
                    for (int i = 0; i < ids.Length; i++) AppendEntry(list, ids[i], lengths[i]);
                    recordBytes += slices.Bytes.Length;
                }
                else
                    foreach (var (id, data) in scene.Records)
                    {
                        int length = Encoding.UTF8.GetByteCount(data);
                        recordBytes += length;
                        AppendEntry(list, id, length);
                    }
                if (scene.TakenText is { } taken)
                {
                    recordBytes += taken.Count;
                    foreach (var (id, length) in taken.Records) AppendEntry(list, id, length);
                }
                w.WritePropertyName("records");
                w.WriteRawValue(EndList(list), skipInputValidation: true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        long bodyLength = index.Count + recordBytes;
        if (bodyLength > Array.MaxLength - 256) throw new InvalidOperationException($"the save would be {bodyLength} bytes, too large for one file");
        var start = Encoding.ASCII.GetBytes($"{Magic} {Version} {bodyLength} {index.Count} ");
        int headerLength = start.Length + HashHexLength + 1;
        int total = headerLength + (int)bodyLength;
        file = ArrayPool<byte>.Shared.Rent(total);
        try
        {
            start.CopyTo(file, 0);
            file[headerLength - 1] = (byte)'\n';
            index.Written.CopyTo(file.AsSpan(headerLength));
            int at = headerLength + index.Count;
            for (int s = 0; s < held.Length; s++)
            {
                var scene = save.Scenes[s];
                if (held[s] is { } slices)
                {
                    slices.Bytes.CopyTo(file.AsSpan(at));
                    at += slices.Bytes.Length;
                }
                else
                    foreach (var (_, data) in scene.Records)
                    {
                        at += Encoding.UTF8.GetBytes(data, file.AsSpan(at));
                    }
                if (scene.TakenText is { } taken)
                {
                    taken.Written.CopyTo(file.AsSpan(at));
                    at += taken.Count;
                }
            }
            if (at != total) throw new InvalidOperationException("a record changed while the save was written");
            Span<byte> digest = stackalloc byte[32];
            SHA256.HashData(file.AsSpan(headerLength, total - headerLength), digest);
            Convert.TryToHexStringLower(digest, file.AsSpan(start.Length, HashHexLength), out _);
            return total;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(file);
            throw;
        }
    }

    // One entry of a scene's list of records, "[id,length]", after a comma from the one before
    // (the list's opening bracket is put first by EndList): the bytes the writer makes of it.
    private static void AppendEntry(PooledBytes list, int id, int length)
    {
        var span = list.GetSpan(32);
        int n = 0;
        span[n++] = list.Count == 0 ? (byte)'[' : (byte)',';
        span[n++] = (byte)'[';
        Utf8Formatter.TryFormat(id, span[n..], out int written);
        n += written;
        span[n++] = (byte)',';
        Utf8Formatter.TryFormat(length, span[n..], out written);
        n += written;
        span[n++] = (byte)']';
        list.Advance(n);
    }

    private static ReadOnlySpan<byte> EndList(PooledBytes list)
    {
        var span = list.GetSpan(2);
        int n = 0;
        if (list.Count == 0) span[n++] = (byte)'[';
        span[n++] = (byte)']';
        list.Advance(n);
        return list.Written;
    }

    private const int HashHexLength = 64;

    /// <summary>Reads a save; on any fault, none and the reason.</summary>
    public static SaveGameData? Read(ReadOnlySpan<byte> file, out string? problem) => Read(file.ToArray(), out problem);

    /// <summary>Reads a save whose records stay slices of <paramref name="file"/> (which must not change after); on any fault, none and the reason.</summary>
    public static SaveGameData? Read(byte[] file, out string? problem)
    {
        if (ReadHeader(file, file.Length, out int newline, out int indexLength, out problem) is not { } hash) return null;
        var payload = file.AsSpan(newline + 1);
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), hash, StringComparison.Ordinal))
        {
            problem = "the file's contents do not match its checksum";
            return null;
        }
        try
        {
            var save = Parse(file, newline + 1, newline + 1 + indexLength);
            problem = null;
            return save;
        }
        // Whatever a damaged index makes the reader throw, it is this save's fault alone: the
        // save is refused and the menus go on (a list of the exceptions to expect missed some).
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"the save's data cannot be read: {OneLine(e.Message)}";
            return null;
        }
    }

    /// <summary>The longest header line a save file has.</summary>
    public const int MaxHeaderBytes = 200;

    /// <summary>
    /// Checks the header line at the start of <paramref name="start"/> against the file's whole
    /// length: the checksum it gives, where the line ends and how long the index is; none, and
    /// the reason, when it is not a save's header or the length does not match.
    /// </summary>
    private static string? ReadHeader(ReadOnlySpan<byte> start, long fileLength, out int newline, out int indexLength, out string? problem)
    {
        indexLength = 0;
        newline = start.IndexOf((byte)'\n');
        if (newline <= 0 || newline > MaxHeaderBytes)
        {
            problem = fileLength == 0 ? "the file is empty" : "the file is not a save game (no header)";
            return null;
        }
        var parts = Encoding.ASCII.GetString(start[..newline]).Split(' ');
        if (parts.Length != 5 || parts[0] != Magic)
        {
            problem = "the file is not a save game (bad header)";
            return null;
        }
        if (parts[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"the save was written in format {OneLine(parts[1])}, which this game does not read";
            return null;
        }
        long payloadLength = fileLength - newline - 1;
        if (!long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long length) || length != payloadLength)
        {
            problem = $"the file is cut short or padded ({payloadLength} bytes of data, the header says {OneLine(parts[2])})";
            return null;
        }
        if (!int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out indexLength) || indexLength > payloadLength)
        {
            problem = "the file's header is damaged";
            return null;
        }
        problem = null;
        return parts[4];
    }

    /// <summary>The most of a save's index that its summary reads: the fields it needs come first.</summary>
    private const int SummaryIndexBytes = 64 * 1024;

    /// <summary>
    /// What a save list shows of a save, from the header line and the first fields of the index
    /// alone, however long the file: a list of many or large saves opens at once. The records,
    /// and the checksum over them, are read only when the save is loaded, which refuses a
    /// damaged one then. None, and the reason, when even the start of the file is damaged.
    /// </summary>
    public static SaveSummary? ReadSummary(Stream file, out string? problem)
    {
        try
        {
            long fileLength = file.Length;
            var start = new byte[(int)Math.Min(fileLength, MaxHeaderBytes + 1 + SummaryIndexBytes)];
            file.ReadExactly(start);
            if (ReadHeader(start, fileLength, out int newline, out int indexLength, out problem) is null) return null;
            var index = start.AsSpan(newline + 1, Math.Min(indexLength, start.Length - newline - 1));
            return ParseSummary(index, index.Length == indexLength);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"the save's data cannot be read: {OneLine(e.Message)}";
            return null;
        }
    }

    private static SaveSummary ParseSummary(ReadOnlySpan<byte> index, bool whole)
    {
        var reader = new Utf8JsonReader(index, whole, default);
        Expect(ref reader, JsonTokenType.StartObject);
        return ReadFront(ref reader);
    }

    /// <summary>
    /// The fields a save's index starts with (id, label, time, scenes), read until all five are
    /// in; other fields met on the way are passed over. The reader is left after the last.
    /// </summary>
    private static SaveSummary ReadFront(ref Utf8JsonReader reader)
    {
        int? id = null;
        string? label = null;
        DateTime? savedAt = null;
        SceneInfo? main = null;
        List<SceneInfo>? subScenes = null;
        while ((id is null || label is null || savedAt is null || main is null || subScenes is null) && Next(ref reader) == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "id": id = reader.GetInt32(); break;
                case "label": label = reader.GetString() ?? ""; break;
                case "savedAt": savedAt = reader.GetDateTime(); break;
                case "mainScene": main = WithDocument(ref reader, ReadSceneInfo); break;
                case "subScenes": subScenes = WithDocument(ref reader, e => e.EnumerateArray().Select(ReadSceneInfo).ToList()); break;
                default: if (!reader.TrySkip()) throw new FormatException("the start of the save's index is too long"); break;
            }
        }
        return new SaveSummary(id ?? 0, label ?? "", savedAt ?? default,
            main ?? throw new FormatException("the save names no main scene"),
            subScenes ?? throw new FormatException("the save has no list of sub-scenes"));
    }

    /// <summary>A reader's message can quote the damaged bytes: kept to one line of at most 200 characters, for the listing and the log.</summary>
    private static string OneLine(string message) => PlainText.OneLine(message);

    // The index (the file's bytes from indexStart to recordStart) is read in one pass with a
    // reader; only its small parts (scene references and variables) go through a document.
    // Record strings are cut from the record bytes in order.
    private static SaveGameData Parse(byte[] file, int indexStart, int recordStart)
    {
        var reader = new Utf8JsonReader(file.AsSpan(indexStart, recordStart - indexStart));
        var at = new IndexPlace(indexStart, recordStart);
        int offset = recordStart;
        Expect(ref reader, JsonTokenType.StartObject);
        var front = ReadFront(ref reader);
        List<Variable>? globals = null;
        List<SceneData>? scenes = null;
        List<InventoryEntry> inventory = new();
        PlayerPlacement? player = null;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "globalVariables": globals = WithDocument(ref reader, ReadVariables); break;
                case "scenes": scenes = ReadScenes(ref reader, file, ref at, ref offset); break;
                case "inventory": inventory = WithDocument(ref reader, ReadInventory); break;
                case "player": player = WithDocument(ref reader, ReadPlayer); break;
                default: reader.Skip(); break;
            }
        }
        return new SaveGameData
        {
            Id = front.Id,
            Label = front.Label,
            SavedAtUtc = front.SavedAtUtc,
            MainScene = front.MainScene,
            SubScenes = front.SubScenes,
            GlobalVariables = globals ?? throw new FormatException("the save has no global variables"),
            Inventory = inventory,
            Player = player,
            Scenes = offset == file.Length ? scenes ?? throw new FormatException("the save has no scenes") : throw new FormatException("the record bytes do not match the index"),
        };
    }

    private static List<SceneData> ReadScenes(ref Utf8JsonReader reader, byte[] file, ref IndexPlace at, ref int offset)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new FormatException("\"scenes\" is not a list");
        var scenes = new List<SceneData>();
        while (Next(ref reader) == JsonTokenType.StartObject)
        {
            string? name = null;
            int number = -1;
            List<Variable>? locals = null;
            RecordSlices? records = null;
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                reader.Read();
                switch (property)
                {
                    case "name": name = reader.GetString(); break;
                    case "number": number = reader.GetInt32(); break;
                    case "localVariables": locals = WithDocument(ref reader, ReadVariables); break;
                    case "records": records = ReadRecords(ref reader, file, ref at, ref offset); break;
                    default: reader.Skip(); break;
                }
            }
            scenes.Add(SceneData.FromFile(
                name ?? throw new FormatException("a scene of the save has no name"),
                number,
                locals,
                records ?? throw new FormatException($"scene '{name}' of the save has no records")));
        }
        return scenes;
    }

    /// <summary>Where the reader of the index stands in the file: its bytes start at <see cref="ReaderStart"/>, and the index ends at <see cref="End"/>.</summary>
    private record struct IndexPlace(int ReaderStart, int End);

    private static RecordSlices ReadRecords(ref Utf8JsonReader reader, byte[] file, ref IndexPlace at, ref int offset)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new FormatException("\"records\" is not a list");
        var ids = new int[16];
        var lengths = new int[16];
        int count = 0;
        int listStart = at.ReaderStart + (int)reader.TokenStartIndex;
        if (ScanEntries(file.AsSpan(listStart + 1, at.End - listStart - 1), ref ids, ref lengths, ref count) is int end and >= 0)
        {
            // The list was read as the writer writes it; the reader goes on from its closing
            // bracket as if it had read every entry (its state is that of an open list).
            int close = listStart + 1 + end;
            reader = new Utf8JsonReader(file.AsSpan(close, at.End - close), isFinalBlock: true, reader.CurrentState);
            at = at with { ReaderStart = close };
            Expect(ref reader, JsonTokenType.EndArray);
        }
        else
        {
            count = 0;
            while (Next(ref reader) == JsonTokenType.StartArray)
            {
                Expect(ref reader, JsonTokenType.Number);
                int id = reader.GetInt32();
                Expect(ref reader, JsonTokenType.Number);
                int length = reader.GetInt32();
                Expect(ref reader, JsonTokenType.EndArray);
                Add(ref ids, ref lengths, ref count, id, length);
            }
        }
        int start = offset;
        for (int i = 0; i < count; i++)
        {
            if (lengths[i] < 0 || lengths[i] > file.Length - offset) throw new FormatException($"record {ids[i]} runs past the end of the file");
            offset += lengths[i];
        }
        return new RecordSlices(file, start, ids, lengths, count);
    }

    /// <summary>
    /// The entries of a list of records written as the writer writes them, "[id,length]" apart
    /// by commas with no spaces, from just after the list's opening bracket: where its closing
    /// bracket stands, or -1 for a list written any other way (the reader then reads it, and
    /// refuses what is not JSON).
    /// </summary>
    private static int ScanEntries(ReadOnlySpan<byte> text, ref int[] ids, ref int[] lengths, ref int count)
    {
        int i = 0;
        if (i < text.Length && text[i] == ']') return i;
        while (true)
        {
            if (i >= text.Length || text[i++] != '[' || !ScanInt(text, ref i, out int id)
                || i >= text.Length || text[i++] != ',' || !ScanInt(text, ref i, out int length)
                || i >= text.Length || text[i++] != ']' || i >= text.Length)
                return -1;
            Add(ref ids, ref lengths, ref count, id, length);
            if (text[i] == ']') return i;
            if (text[i++] != ',') return -1;
        }
    }

    // A whole number as JSON writes one: an optional minus, then 0 or digits not starting with 0; within an int.
    private static bool ScanInt(ReadOnlySpan<byte> text, ref int i, out int value)
    {
        value = 0;
        bool negative = i < text.Length && text[i] == '-';
        if (negative) i++;
        int first = i;
        long v = 0;
        while (i < text.Length && (uint)(text[i] - '0') <= 9 && i - first < 11) v = v * 10 + (text[i++] - '0');
        int digits = i - first;
        if (digits == 0 || (text[first] == '0' && digits > 1) || (i < text.Length && (uint)(text[i] - '0') <= 9)) return false;
        if (negative) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    private static void Add(ref int[] ids, ref int[] lengths, ref int count, int id, int length)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref lengths, count * 2);
        }
        ids[count] = id;
        lengths[count] = length;
        count++;
    }

    private static PlayerPlacement ReadPlayer(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle(), e.GetProperty("facingRight").GetBoolean());

    private static List<InventoryEntry> ReadInventory(JsonElement e) =>
        e.EnumerateArray().Select(pair => pair.ValueKind == JsonValueKind.Array && pair.GetArrayLength() == 2
            ? new InventoryEntry(pair[0].GetInt32(), pair[1].GetInt32())
            : throw new FormatException($"an inventory entry is {OneLine(pair.GetRawText())}, not an item and a count")).ToList();

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new FormatException("the save ends too soon");
        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type) throw new FormatException($"expected {type}, found {reader.TokenType}");
    }

    private static T WithDocument<T>(ref Utf8JsonReader reader, Func<JsonElement, T> read)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        return read(doc.RootElement);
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
