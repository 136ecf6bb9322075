using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// The fields a content file may set on a type: public instance fields and fields marked
/// <see cref="AuthoredAttribute"/>, base types included. Found once per type. A field's
/// <see cref="AuthoredAliasAttribute"/> names are found by <see cref="Table.Find"/> too, but are
/// not in <see cref="Of"/>, which lists each field once under its own name.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, Table> cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => TableOf(type).Fields;

    /// <summary>The type's fields with a lookup straight from a JSON property's name, so binding a field builds no name string.</summary>
    internal static Table TableOf(Type type) => cache.GetOrAdd(type, static t => new Table(Collect(t)));

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool authored = f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() is not null;
                if (!authored || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }

    internal sealed class Table
    {
        private const int LongestSpanName = 128;
        private readonly Dictionary<string, FieldInfo>.AlternateLookup<ReadOnlySpan<char>> bySpan;

        private readonly Dictionary<string, FieldInfo> byAnyName;

        // Every name (aliases too) as UTF-8, for a type with few of them: a file's name is
        // matched against these bytes as it stands, with nothing decoded.
        private readonly (byte[] Name, FieldInfo Field)[]? byUtf8;
        private const int MostNamesMatchedInTurn = 24;

        public Table(Dictionary<string, FieldInfo> fields)
        {
            Fields = fields;
            byAnyName = new Dictionary<string, FieldInfo>(fields);
            foreach (var field in fields.Values)
                foreach (var alias in field.GetCustomAttributes<AuthoredAliasAttribute>())
                    byAnyName.TryAdd(alias.Name, field);
            bySpan = byAnyName.GetAlternateLookup<ReadOnlySpan<char>>();
            if (byAnyName.Count <= MostNamesMatchedInTurn)
                byUtf8 = byAnyName.Select(p => (Encoding.UTF8.GetBytes(p.Key), p.Value)).ToArray();
        }

        public Dictionary<string, FieldInfo> Fields { get; }

        /// <summary>The field the property names, or null; a name with escapes (rare) is decoded the slow way.</summary>
        public FieldInfo? Find(JsonProperty property)
        {
            var raw = JsonMarshal.GetRawUtf8PropertyName(property);
            return IsPlain(raw) ? Find(raw) : byAnyName.GetValueOrDefault(property.Name);
        }

        /// <summary>The field the property name the reader stands on names, or null.</summary>
        public FieldInfo? Find(ref Utf8JsonReader reader) =>
            !reader.ValueIsEscaped && !reader.HasValueSequence && IsPlain(reader.ValueSpan) ? Find(reader.ValueSpan) : byAnyName.GetValueOrDefault(reader.GetString()!);

        // A name matched as its bytes stand: without escapes, and short enough to decode on the stack where it is not matched as UTF-8.
        private bool IsPlain(ReadOnlySpan<byte> raw) => raw.IndexOf((byte)'\\') < 0 && (byUtf8 is not null || raw.Length <= LongestSpanName);

        private FieldInfo? Find(ReadOnlySpan<byte> raw)
        {
            if (byUtf8 is { } names)
            {
                foreach (var (utf8, match) in names)
                    if (raw.SequenceEqual(utf8)) return match;
                return null;
            }
            Span<char> name = stackalloc char[LongestSpanName];
            int n = Encoding.UTF8.GetChars(raw, name);
            return bySpan.TryGetValue(name[..n], out _, out var field) ? field : null;
        }
    }
}
