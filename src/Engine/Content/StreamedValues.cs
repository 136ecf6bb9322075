using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Field values read straight from a <see cref="Utf8JsonReader"/>, for the kinds that need
/// nothing but the value itself: strings, booleans, numbers, enums, vectors, quaternions and
/// colours. A reader only succeeds where <see cref="ContentValues"/> would read the same value
/// without a problem; anything else is a miss, and the build goes the way that reports it.
/// Values of other kinds (references, assets, templates, lists, nested objects, types with a
/// converter) have no reader here: they are read from their DOM once every object exists.
/// </summary>
internal static class StreamedValues
{
    /// <summary>
    /// Reads the value the reader stands on (leaving it on the value's last token); false where
    /// the value is not one this kind reads cleanly. A plain value comes in one of <paramref name="boxes"/>,
    /// good until the next value of its kind is read.
    /// </summary>
    public delegate bool Reader(ref Utf8JsonReader r, ValueBoxes boxes, out object? value);

    private sealed record Choice(Reader? Reader);

    // Built on first use of each type by any thread; a new converter or asset loader changes
    // how a type is read, so it starts a new table with the DOM readers.
    private static volatile ConcurrentDictionary<Type, Choice> readers = new();

    internal static void Forget() => readers = new ConcurrentDictionary<Type, Choice>();

    /// <summary>The reader of <paramref name="t"/>'s values, or null where they are read from the DOM.</summary>
    public static Reader? For(Type t)
    {
        var table = readers;
        return (table.TryGetValue(t, out var c) ? c : table.GetOrAdd(t, static t => new Choice(Make(t)))).Reader;
    }

    // The same order of kinds as the DOM readers: a type with a converter is the converter's.
    private static Reader? Make(Type t)
    {
        if (ContentValues.HasConverter(t)) return null;
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null)
        {
            if (For(underlying) is not { } inner) return null;
            return (ref Utf8JsonReader r, ValueBoxes boxes, out object? v) =>
            {
                if (r.TokenType == JsonTokenType.Null)
                {
                    v = null;
                    return true;
                }
                return inner(ref r, boxes, out v);
            };
        }
        if (t == typeof(string)) return ReadString;
        if (t == typeof(bool)) return ReadBool;
        if (t.IsEnum) return (ref Utf8JsonReader r, ValueBoxes _, out object? v) => ReadEnum(ref r, t, out v);
        if (t.IsPrimitive || t == typeof(decimal))
        {
            var code = Type.GetTypeCode(t);
            return (ref Utf8JsonReader r, ValueBoxes boxes, out object? v) => ReadNumber(ref r, code, boxes, out v);
        }
        if (t == typeof(Vector2)) return ReadVector2;
        if (t == typeof(Vector3)) return ReadVector3;
        if (t == typeof(Vector4)) return ReadVector4;
        if (t == typeof(Quaternion)) return ReadQuaternion;
        if (t == typeof(Color)) return ReadColor;
        return null;
    }

    // Not generic: the build's readers are compiled ahead with the engine (the ReadyToRun image
    // holds no instantiation of a framework generic over them), so the first builds of a
    // process do not run them unoptimised.
    private static bool ReadNumber(ref Utf8JsonReader r, TypeCode code, ValueBoxes boxes, out object? v)
    {
        v = null;
        if (r.TokenType != JsonTokenType.Number) return false;
        switch (code)
        {
            case TypeCode.Single when r.TryGetSingle(out float f): v = boxes.Put(f); break;
            case TypeCode.Int32 when r.TryGetInt32(out int i): v = boxes.Put(i); break;
            case TypeCode.Double when r.TryGetDouble(out double d): v = boxes.Put(d); break;
            case TypeCode.Int64 when r.TryGetInt64(out long l): v = l; break;
            case TypeCode.Decimal when r.TryGetDecimal(out decimal m): v = m; break;
            case TypeCode.Int16 when r.TryGetInt16(out short h): v = h; break;
            case TypeCode.Byte when r.TryGetByte(out byte b): v = b; break;
            case TypeCode.UInt32 when r.TryGetUInt32(out uint u): v = u; break;
            case TypeCode.UInt64 when r.TryGetUInt64(out ulong w): v = w; break;
        }
        return v is not null;
    }

    private static bool ReadString(ref Utf8JsonReader r, ValueBoxes _, out object? v)
    {
        v = null;
        if (r.TokenType == JsonTokenType.Null) return true;
        if (r.TokenType != JsonTokenType.String) return false;
        v = r.GetString();
        return true;
    }

    private static bool ReadBool(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        bool read = r.TokenType is JsonTokenType.True or JsonTokenType.False;
        v = read ? boxes.Put(r.GetBoolean()) : null;
        return read;
    }

    private static bool ReadEnum(ref Utf8JsonReader r, Type t, out object? v)
    {
        v = null;
        if (r.TokenType == JsonTokenType.String)
            return Enum.TryParse(t, r.GetString(), ignoreCase: false, out v) && Enum.IsDefined(t, v!);
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int n))
        {
            v = Enum.ToObject(t, n);
            return true;
        }
        return false;
    }

    private static bool ReadVector2(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        v = ReadVector(ref r, out var f, 2, 2) > 0 ? boxes.Put(new Vector2(f.X, f.Y)) : null;
        return v is not null;
    }

    public static bool ReadVector3(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        v = ReadVector(ref r, out var f, 3, 3) > 0 ? boxes.Put(new Vector3(f.X, f.Y, f.Z)) : null;
        return v is not null;
    }

    private static bool ReadVector4(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        v = ReadVector(ref r, out var f, 4, 4) > 0 ? boxes.Put(f) : null;
        return v is not null;
    }

    public static bool ReadQuaternion(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        int n = ReadVector(ref r, out var f, 3, 4);
        v = n switch
        {
            4 => boxes.Put(Quaternion.Normalize(new Quaternion(f.X, f.Y, f.Z, f.W))),
            3 => boxes.Put(Transform.FromEuler(new Vector3(f.X, f.Y, f.Z))),
            _ => null,
        };
        return v is not null;
    }

    private static bool ReadColor(ref Utf8JsonReader r, ValueBoxes boxes, out object? v)
    {
        v = null;
        if (r.TokenType == JsonTokenType.String)
        {
            if (!Color.TryParseHex(r.GetString()!, out var hex)) return false;
            v = boxes.Put(hex);
            return true;
        }
        int n = ReadVector(ref r, out var f, 3, 4);
        if (n == 0) return false;
        v = boxes.Put(new Color(f.X, f.Y, f.Z, n == 4 ? f.W : 1f));
        return true;
    }

    /// <summary>A list of <paramref name="least"/> to <paramref name="most"/> (at most four) numbers that each fit a float: how many, or 0 for anything else.</summary>
    private static int ReadVector(ref Utf8JsonReader r, out Vector4 f, int least, int most)
    {
        f = default;
        if (r.TokenType != JsonTokenType.StartArray) return 0;
        Span<float> read = stackalloc float[4];
        int n = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (n == most || r.TokenType != JsonTokenType.Number || !r.TryGetSingle(out read[n])) return 0;
            n++;
        }
        if (n < least) return 0;
        f = new Vector4(read[0], read[1], read[2], read[3]);
        return n;
    }
}
