using System.Buffers.Text;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tundrik.Adventure;

/// <summary>
/// Writes and reads a record class whose public fields are all plain values (whole numbers,
/// floating-point numbers, flags, strings) straight through the JSON writer and reader, with
/// the field list the serializer's own metadata gives (names, order), so the text is the one the
/// serializer makes byte for byte. The serializer spends most of a small record's time in its
/// general machinery (a state stack, a look-up of each property by name, a converter per value);
/// here a record is one compiled writer call, and a read expects the fields in the order the
/// writer puts them. A text as the writer wrote it (no spaces, no escapes) is read from its bytes
/// as they stand, each field's name and punctuation matched whole and each number parsed as the
/// reader parses it; other texts go through the reader. Anything else (a field missing or extra,
/// in another order, a value of another kind, a named number) is not decided here: the read says
/// so and the caller asks the serializer, so what is accepted and what is refused stays the
/// serializer's.
/// </summary>
internal sealed class RecordCodec
{
    private enum Kind : byte { Int32, Int64, Single, Double, Boolean, String }

    private readonly Func<SaveRecord> create;
    private readonly Action<SaveRecord, Utf8JsonWriter> write;
    private readonly byte[][] names;
    // Each field's name as the writer puts it, with what stands before and after it: {"a": ,"b": …
    private readonly byte[][] prefixes;
    private readonly Kind[] kinds;
    private readonly Delegate[] setters;

    private RecordCodec(Func<SaveRecord> create, Action<SaveRecord, Utf8JsonWriter> write, byte[][] names, Kind[] kinds, Delegate[] setters)
    {
        this.create = create;
        this.write = write;
        this.names = names;
        prefixes = names.Select((n, i) => (byte[])[(byte)(i == 0 ? '{' : ','), .. Quoted(n), (byte)':']).ToArray();
        this.kinds = kinds;
        this.setters = setters;
    }

    /// <summary>
    /// The codec of a record class, or none when the serializer would treat it in any way this
    /// codec does not (a property rather than a field, a value of another type, a converter, a
    /// condition on writing, a constructor with parameters, callbacks…).
    /// </summary>
    public static RecordCodec? For(Type type, JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.CreateObject is null || info.PolymorphismOptions is not null
            || info.OnSerializing is not null || info.OnSerialized is not null || info.OnDeserializing is not null || info.OnDeserialized is not null
            || info.NumberHandling is not null || info.Options.ReferenceHandler is not null || info.Options.DefaultIgnoreCondition != default
            || info.Options.WriteIndented || info.Options.Encoder is null)
            return null;
        var record = Expression.Parameter(typeof(SaveRecord), "record");
        var writer = Expression.Parameter(typeof(Utf8JsonWriter), "writer");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(record, type)), Call(writer, nameof(Utf8JsonWriter.WriteStartObject)) };
        var names = new byte[info.Properties.Count][];
        var kinds = new Kind[names.Length];
        var setters = new Delegate[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo { IsInitOnly: false, IsStatic: false } field || field.FieldType != p.PropertyType
                || p.Get is null || p.Set is null || p.CustomConverter is not null || p.ShouldSerialize is not null || p.IsExtensionData
                || p.IsRequired || p.NumberHandling is not null || KindOf(field.FieldType) is not { } kind)
                return null;
            var encoded = JsonEncodedText.Encode(p.Name, info.Options.Encoder);
            names[i] = encoded.EncodedUtf8Bytes.ToArray();
            kinds[i] = kind;
            setters[i] = Setter(type, field);
            body.Add(Call(writer, nameof(Utf8JsonWriter.WritePropertyName), Expression.Constant(encoded)));
            body.Add(WriteValue(writer, Expression.Field(typed, field), kind));
        }
        body.Add(Call(writer, nameof(Utf8JsonWriter.WriteEndObject)));
        var write = Expression.Lambda<Action<SaveRecord, Utf8JsonWriter>>(Expression.Block([typed], body), record, writer).Compile();
        var make = info.CreateObject;
        return new RecordCodec(() => (SaveRecord)make(), write, names, kinds, setters);
    }

    /// <summary>Writes the record as the serializer would; its floating-point fields must all be finite (the serializer writes the others as named strings).</summary>
    public void Write(SaveRecord record, Utf8JsonWriter writer) => write(record, writer);

    /// <summary>
    /// The record in <paramref name="utf8"/> when it holds exactly this class's fields, in the
    /// writer's order, each a value of its field's kind, and nothing after; false otherwise, and
    /// the serializer decides.
    /// </summary>
    public bool TryRead(ReadOnlySpan<byte> utf8, out SaveRecord? record)
    {
        if (TryReadAsWritten(utf8, out record)) return true;
        record = null;
        try
        {
            var reader = new Utf8JsonReader(utf8);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            var made = create();
            for (int i = 0; i < names.Length; i++)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(names[i]) || !reader.Read()) return false;
                if (!ReadValue(ref reader, made, kinds[i], setters[i])) return false;
            }
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
            record = made;
            return true;
        }
        // Damaged text (the reader's own refusal, bytes that are not UTF-8): the serializer reads it again and says why.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    // The text byte by byte as the writer writes it: what this does not recognise goes to the reader.
    private bool TryReadAsWritten(ReadOnlySpan<byte> utf8, out SaveRecord? record)
    {
        record = null;
        if (names.Length == 0) return false;
        var made = create();
        int at = 0;
        for (int i = 0; i < prefixes.Length; i++)
        {
            if (!utf8[at..].StartsWith(prefixes[i])) return false;
            at += prefixes[i].Length;
            if (!ReadWritten(utf8, ref at, made, kinds[i], setters[i])) return false;
        }
        if (at >= utf8.Length || utf8[at++] != '}') return false;
        // The reader allows white space after the value, and nothing else.
        foreach (var b in utf8[at..])
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')) return false;
        record = made;
        return true;
    }

    private static bool ReadWritten(ReadOnlySpan<byte> text, ref int at, SaveRecord record, Kind kind, Delegate setter)
    {
        switch (kind)
        {
            case Kind.Boolean:
                bool value = text[at..].StartsWith("true"u8);
                if (!value && !text[at..].StartsWith("false"u8)) return false;
                at += value ? 4 : 5;
                ((Action<SaveRecord, bool>)setter)(record, value);
                return true;
            case Kind.String:
                if (text[at..].StartsWith("null"u8))
                {
                    at += 4;
                    ((Action<SaveRecord, string?>)setter)(record, null);
                    return true;
                }
                if (at >= text.Length || text[at] != '"') return false;
                int close = text[(at + 1)..].IndexOfAny((byte)'"', (byte)'\\');
                if (close < 0) return false;
                var chars = text.Slice(at + 1, close);
                // An escape, a control character or bytes that are not UTF-8: the reader's to judge.
                if (text[at + 1 + close] != '"' || chars.IndexOfAnyInRange((byte)0, (byte)0x1F) >= 0 || !System.Text.Unicode.Utf8.IsValid(chars)) return false;
                ((Action<SaveRecord, string?>)setter)(record, System.Text.Encoding.UTF8.GetString(chars));
                at += close + 2;
                return true;
        }
        int end = NumberEnd(text, at);
        if (end < 0) return false;
        var number = text[at..end];
        at = end;
        // Parsed as the reader parses a number token: the whole token, or it is not this kind.
        switch (kind)
        {
            case Kind.Int32:
                if (!Utf8Parser.TryParse(number, out int i, out int used) || used != number.Length) return false;
                ((Action<SaveRecord, int>)setter)(record, i);
                return true;
            case Kind.Int64:
                if (!Utf8Parser.TryParse(number, out long l, out used) || used != number.Length) return false;
                ((Action<SaveRecord, long>)setter)(record, l);
                return true;
            case Kind.Single:
                if (!Utf8Parser.TryParse(number, out float f, out used) || used != number.Length) return false;
                ((Action<SaveRecord, float>)setter)(record, f);
                return true;
            default:
                if (!Utf8Parser.TryParse(number, out double d, out used) || used != number.Length) return false;
                ((Action<SaveRecord, double>)setter)(record, d);
                return true;
        }
    }

    // Where a JSON number that starts at `at` ends: -?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?; -1 when none starts there.
    private static int NumberEnd(ReadOnlySpan<byte> text, int at)
    {
        int i = at;
        if (i < text.Length && text[i] == '-') i++;
        if (i >= text.Length) return -1;
        if (text[i] == '0') i++;
        else if ((uint)(text[i] - '1') <= 8) i = Digits(text, i);
        else return -1;
        if (i < text.Length && text[i] == '.')
        {
            int digits = Digits(text, i + 1);
            if (digits == i + 1) return -1;
            i = digits;
        }
        if (i < text.Length && (text[i] | 0x20) == 'e')
        {
            i++;
            if (i < text.Length && text[i] is (byte)'+' or (byte)'-') i++;
            int digits = Digits(text, i);
            if (digits == i) return -1;
            i = digits;
        }
        return i;
    }

    private static int Digits(ReadOnlySpan<byte> text, int i)
    {
        while (i < text.Length && (uint)(text[i] - '0') <= 9) i++;
        return i;
    }

    private static byte[] Quoted(byte[] name) => [(byte)'"', .. name, (byte)'"'];

    private static bool ReadValue(ref Utf8JsonReader reader, SaveRecord record, Kind kind, Delegate setter)
    {
        switch (kind)
        {
            case Kind.Int32:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i)) return false;
                ((Action<SaveRecord, int>)setter)(record, i);
                return true;
            case Kind.Int64:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out long l)) return false;
                ((Action<SaveRecord, long>)setter)(record, l);
                return true;
            case Kind.Single:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float f)) return false;
                ((Action<SaveRecord, float>)setter)(record, f);
                return true;
            case Kind.Double:
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d)) return false;
                ((Action<SaveRecord, double>)setter)(record, d);
                return true;
            case Kind.Boolean:
                if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
                ((Action<SaveRecord, bool>)setter)(record, reader.TokenType == JsonTokenType.True);
                return true;
            default:
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) return false;
                ((Action<SaveRecord, string?>)setter)(record, reader.GetString());
                return true;
        }
    }

    private static Kind? KindOf(Type t) =>
        t == typeof(int) ? Kind.Int32 : t == typeof(long) ? Kind.Int64 : t == typeof(float) ? Kind.Single
        : t == typeof(double) ? Kind.Double : t == typeof(bool) ? Kind.Boolean : t == typeof(string) ? Kind.String : null;

    // What the serializer's own converter of each kind calls on the writer.
    private static Expression WriteValue(ParameterExpression writer, Expression value, Kind kind) => kind switch
    {
        Kind.Boolean => Call(writer, nameof(Utf8JsonWriter.WriteBooleanValue), value),
        Kind.String => Expression.IfThenElse(Expression.Equal(value, Expression.Constant(null, typeof(string))),
            Call(writer, nameof(Utf8JsonWriter.WriteNullValue)), Call(writer, nameof(Utf8JsonWriter.WriteStringValue), value)),
        _ => Call(writer, nameof(Utf8JsonWriter.WriteNumberValue), value),
    };

    private static MethodCallExpression Call(ParameterExpression writer, string method, params Expression[] args) =>
        Expression.Call(writer, typeof(Utf8JsonWriter).GetMethod(method, args.Select(a => a.Type).ToArray())!, args);

    // (SaveRecord r, TField v) => ((T)r).field = v
    private static Delegate Setter(Type type, FieldInfo field)
    {
        var record = Expression.Parameter(typeof(SaveRecord), "record");
        var value = Expression.Parameter(field.FieldType, "value");
        var body = Expression.Assign(Expression.Field(Expression.Convert(record, type), field), value);
        var kind = typeof(Action<,>).MakeGenericType(typeof(SaveRecord), field.FieldType);
        return Expression.Lambda(kind, body, record, value).Compile();
    }
}
