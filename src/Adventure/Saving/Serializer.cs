using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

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

    public static string ToText<T>(T record) where T : SaveRecord => JsonSerializer.Serialize(record, record.GetType(), writeOptions);

    /// <summary>A writer for <see cref="WriteUtf8"/> into <paramref name="output"/>.</summary>
    internal static Utf8JsonWriter Utf8Writer(IBufferWriter<byte> output) => new(output, writerOptions);

    /// <summary>The text <see cref="ToText"/> makes, written as UTF-8 through <paramref name="writer"/> (reset after, for the next record).</summary>
    internal static void WriteUtf8(SaveRecord record, Utf8JsonWriter writer)
    {
        try
        {
            JsonSerializer.Serialize(writer, record, record.GetType(), writeOptions);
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
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, readOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
        // A place or a size of NaN or infinity would put the object nowhere (and poison every
        // sum it enters); no game writes one, so such a record is damage, and none of it is applied.
        if (record is not null && NotFinite(record) is { } field)
        {
            AdventureLog.Warning($"A saved {typeof(T).Name} holds {field}, which is not a finite number; the record is not applied.");
            return null;
        }
        return record;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> numberFields = new();

    /// <summary>The first field of the record that holds NaN or an infinity, as "name = value"; none when all are finite.</summary>
    private static string? NotFinite(SaveRecord record)
    {
        var fields = numberFields.GetOrAdd(record.GetType(), static t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(double)).ToArray());
        foreach (var f in fields)
        {
            double value = Convert.ToDouble(f.GetValue(record), System.Globalization.CultureInfo.InvariantCulture);
            if (!double.IsFinite(value)) return $"{f.Name} = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }
        return null;
    }
}
