using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Maps a JSON document onto a new object of plain public fields, as data records from a server
/// or a file are read: keys match field names exactly (case-sensitive), keys without a field are
/// ignored and fields without a key keep their defaults. Text that is not such a document is a
/// <see cref="JsonException"/>; the JSON literal null gives no object.
/// </summary>
public static class JsonMapper
{
    /// <summary>The options every mapping uses; shared, so the serializer's per-type metadata is built once.</summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T? FromJson<T>(string json) where T : class => JsonSerializer.Deserialize<T>(json, Options);
}
