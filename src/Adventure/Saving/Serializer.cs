using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tundrik.Adventure;

/// <summary>
/// Turns save records into strings and back. A record is its public fields as a JSON object, in
/// field order. Reading gives none for a string that is not a record of the asked class: not
/// JSON, the wrong shape, or fields the class does not have (so a record of another class is not
/// taken for this one with every field at zero).
/// </summary>
public static class Serializer
{
    private static readonly JsonSerializerOptions writeOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Named, so each record class's metadata can be asked for once and kept.
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly JsonSerializerOptions readOptions = new(writeOptions)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    // What the serializer would use itself when making a string, so the bytes are the same.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = writeOptions.Encoder,
        Indented = writeOptions.WriteIndented,
        MaxDepth = writeOptions.MaxDepth == 0 ? 64 : writeOptions.MaxDepth,
    };

    public static string ToText<T>(T record) where T : SaveRecord => JsonSerializer.Serialize(record, RecordType.Of(record.GetType()).Write);

    /// <summary>A writer for <see cref="WriteUtf8"/> into <paramref name="output"/>.</summary>
    internal static Utf8JsonWriter Utf8Writer(IBufferWriter<byte> output) => new(output, writerOptions);

    /// <summary>
    /// The text <see cref="ToText"/> makes, written as UTF-8 through <paramref name="writer"/>
    /// (reset after, for the next record). <paramref name="type"/> is the last record's: a run of
    /// records of one class finds the class's metadata once.
    /// </summary>
    internal static void WriteUtf8(SaveRecord record, Utf8JsonWriter writer, ref RecordType? type)
    {
        var runtime = record.GetType();
        if (type?.Type != runtime) type = RecordType.Of(runtime);
        try
        {
            // A number that is not finite is written as the serializer names it, by the serializer.
            if (type.Codec is { } codec && type.AllFinite(record))
            {
                codec.Write(record, writer);
                writer.Flush();
            }
            else JsonSerializer.Serialize(writer, record, type.Write);
        }
        finally
        {
            writer.Reset();
        }
    }

    /// <summary>The record in the string, or none when it cannot be read as a <typeparamref name="T"/>.</summary>
    public static T? FromText<T>(string? text) where T : SaveRecord
    {
        if (string.IsNullOrEmpty(text)) return null;
        // Read as the bytes a file would hold (what the serializer would do with the string itself).
        var utf8 = ArrayPool<byte>.Shared.Rent(System.Text.Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            return FromUtf8<T>(utf8.AsSpan(0, System.Text.Encoding.UTF8.GetBytes(text, utf8)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(utf8);
        }
    }

    /// <summary>
    /// The record in UTF-8 text as a save file holds it, read straight from the bytes with no
    /// string made; none when it cannot be read as a <typeparamref name="T"/> (as <see cref="FromText"/>).
    /// </summary>
    public static T? FromUtf8<T>(ReadOnlySpan<byte> utf8) where T : SaveRecord
    {
        if (utf8.IsEmpty) return null;
        if (Reading<T>.Type.Codec is { } codec && codec.TryRead(utf8, out var read)) return Finite((T)read!);
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(utf8, Reading<T>.Info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
        return Finite(record);
    }

    // A place or a size of NaN or infinity would put the object nowhere (and poison every
    // sum it enters); no game writes one, so such a record is damage, and none of it is applied.
    private static T? Finite<T>(T? record) where T : SaveRecord
    {
        if (record is null) return null;
        // The class asked for is nearly always the class read: its metadata is at hand without a lookup.
        var type = record.GetType() == typeof(T) ? Reading<T>.Type : RecordType.Of(record.GetType());
        if (type.NotFinite(record) is { } field)
        {
            AdventureLog.Warning($"A saved {typeof(T).Name} holds {field}, which is not a finite number; the record is not applied.");
            return null;
        }
        return record;
    }

    internal static JsonSerializerOptions WriteOptions => writeOptions;

    internal static JsonSerializerOptions ReadOptions => readOptions;

    /// <summary>The serializer's reading metadata of one record class, found the first time the class is read.</summary>
    private static class Reading<T> where T : SaveRecord
    {
        public static readonly JsonTypeInfo<T> Info =
            (JsonTypeInfo<T>)readOptions.GetTypeInfo(typeof(T));

        public static readonly RecordType Type = RecordType.Of(typeof(T));
    }
}
