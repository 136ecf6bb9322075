using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Turns authored JSON values into field values. Kinds: numbers, booleans, strings, enums (by
/// name or number), vectors and colours as arrays, lists and arrays, nested objects (with an
/// optional "$type" for a subtype), object and component references {"$ref": id}, assets
/// {"$asset": "path"} and templates {"$template": "name"}. Other types can add a converter.
/// </summary>
public static class ContentValues
{
    public delegate object? Converter(JsonElement value, Type target, BindContext context);

    // Read on every value and written once per converter type at start-up: readers take the
    // current table without a lock, a registration swaps in a new one.
    private static volatile Dictionary<Type, Converter> converters = new();
    private static readonly object registering = new();

    /// <summary>How values of one field type are read, chosen once for the type instead of testing the type on every value.</summary>
    internal delegate object? Reader(JsonElement value, BindContext context);

    // Built on first use of each type, by any thread (content is checked on workers while the
    // game plays, and tests build scenes in parallel). A new converter or asset loader changes
    // how a type is read, so registering one starts a new table.
    private static volatile ConcurrentDictionary<Type, Reader> readers = new();

    /// <summary>Lets a type read its own authored form (a curve's keys, say).</summary>
    public static void RegisterConverter(Type type, Converter converter)
    {
        lock (registering) converters = new Dictionary<Type, Converter>(converters) { [type] = converter };
        ForgetReaders();
    }

    /// <summary>Drops the readers chosen so far: what reads a type has changed.</summary>
    internal static void ForgetReaders()
    {
        readers = new ConcurrentDictionary<Type, Reader>();
        StreamedValues.Forget();
    }

    /// <summary>Sets every field of <paramref name="target"/> named in <paramref name="fields"/>; unknown names and bad values are problems.</summary>
    public static void BindFields(object target, JsonElement fields, BindContext ctx, params string[] skip)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            ctx.Problem($"expected an object of fields, got {Describe(fields)}");
            return;
        }
        var known = AuthoredFields.TableOf(target.GetType());
        string outer = ctx.FieldPath;
        foreach (var prop in fields.EnumerateObject())
        {
            if (prop.NameEquals("$type"u8)) continue;
            var field = known.Find(prop);
            if (skip.Length > 0 && Array.IndexOf(skip, field?.Name ?? prop.Name) >= 0) continue;
            BindField(target, prop, field, outer, ctx);
        }
        ctx.FieldPath = outer;
    }

    /// <summary>Sets one authored field from its property (<paramref name="field"/> is what the type's table found for it; none is a problem).</summary>
    internal static void BindField(object target, JsonProperty prop, FieldInfo? field, string outer, BindContext ctx)
    {
        if (field is null)
        {
            string name = prop.Name;
            ctx.FieldPath = outer.Length == 0 ? name : $"{outer}.{name}";
            ctx.Problem($"{target.GetType().Name} has no authored field '{name}'");
            return;
        }
        BindField(target, field, prop.Value, outer, ctx);
    }

    /// <summary>Sets one authored field from its value.</summary>
    internal static void BindField(object target, FieldInfo field, JsonElement value, string outer, BindContext ctx)
    {
        ctx.FieldPath = outer.Length == 0 ? field.Name : $"{outer}.{field.Name}";
        int before = ctx.ProblemCount;
        var read = ReaderFor(field.FieldType)(value, ctx);
        if (ctx.ProblemCount == before) field.SetValue(target, read);
    }

    /// <summary>True when values of <paramref name="t"/> are read by a converter of their own (their shape is theirs to say).</summary>
    internal static bool HasConverter(Type t) => converters.ContainsKey(t);

    public static object? Read(JsonElement v, Type t, BindContext ctx) => ReaderFor(t)(v, ctx);

    /// <summary>The reader of values of <paramref name="t"/>, made the first time the type is read.</summary>
    internal static Reader ReaderFor(Type t)
    {
        var table = readers;
        return table.TryGetValue(t, out var reader) ? reader : table.GetOrAdd(t, MakeReader);
    }

    // The kinds in the order they are tried: a converter first, then the built-in kinds.
    private static Reader MakeReader(Type t)
    {
        if (converters.TryGetValue(t, out var conv)) return (v, ctx) => conv(v, t, ctx);
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null) return (v, ctx) => v.ValueKind == JsonValueKind.Null ? null : ReaderFor(underlying)(v, ctx);

        if (t == typeof(string)) return ReadString;
        if (t == typeof(bool)) return ReadBool;
        if (t.IsEnum) return (v, ctx) => ReadEnum(v, t, ctx);
        if (t == typeof(float)) return ReadFloat;
        if (t == typeof(int)) return ReadInt;
        if (t.IsPrimitive || t == typeof(decimal)) return (v, ctx) => ReadNumber(v, t, ctx);
        if (t == typeof(Vector2)) return static (v, ctx) => ReadFloats(v, 2, ctx) is { } a2 ? new Vector2(a2[0], a2[1]) : null;
        if (t == typeof(Vector3)) return static (v, ctx) => ReadFloats(v, 3, ctx) is { } a3 ? new Vector3(a3[0], a3[1], a3[2]) : null;
        if (t == typeof(Vector4)) return static (v, ctx) => ReadFloats(v, 4, ctx) is { } a4 ? new Vector4(a4[0], a4[1], a4[2], a4[3]) : null;
        if (t == typeof(Quaternion)) return ReadQuaternion;
        if (t == typeof(Color)) return ReadColor;
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return (v, ctx) => ReadReference(v, t, ctx);
        if (t == typeof(Template)) return ReadTemplate;
        if (Assets.HasLoader(t)) return (v, ctx) => ReadAsset(v, t, ctx);
        if (t == typeof(object)) return ReadAnyAsset;
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            return (v, ctx) =>
            {
                var items = ReadList(v, element, ctx);
                if (items is null) return null;
                var arr = Array.CreateInstance(element, items.Count);
                items.CopyTo(arr, 0);
                return arr;
            };
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            return (v, ctx) => ReadList(v, element, ctx);
        }
        if (t.IsClass || (t.IsValueType && !t.IsPrimitive)) return (v, ctx) => ReadNested(v, t, ctx);
        return (v, ctx) => Fail(ctx, $"a value of type {t.Name}", v);
    }

    private static object? ReadString(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        return Fail(ctx, "a string", v);
    }

    private static object? ReadBool(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return Fail(ctx, "true or false", v);
    }

    // The two commonest numbers, read without asking the type which one it is (and failing
    // with the words the other kinds of number use).
    private static object? ReadFloat(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) return Fail(ctx, "a number", v);
        return v.TryGetSingle(out float f) ? f : Fail(ctx, $"a whole number that fits {nameof(Single)}", v);
    }

    private static object? ReadInt(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) return Fail(ctx, "a number", v);
        return v.TryGetInt32(out int n) ? n : Fail(ctx, $"a whole number that fits {nameof(Int32)}", v);
    }

    private static object? ReadQuaternion(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4)
            return ReadFloats(v, 4, ctx) is { } q ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : null;
        return ReadFloats(v, 3, ctx) is { } e ? Transform.FromEuler(new Vector3(e[0], e[1], e[2])) : null;
    }

    /// <summary>The problem of a "$type" that is not text: a number or an object names no type.</summary>
    internal static string NotATypeName(JsonElement given) => $"\"$type\" must be a type's name in quotes, not {Describe(given)}";

    private static object? ReadNested(JsonElement v, Type t, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(ctx, $"an object ({t.Name})", v);
        var concrete = t;
        if (v.TryGetProperty("$type", out var typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String)
            {
                ctx.Problem(NotATypeName(typeName));
                return null;
            }
            var found = TypeIndex.Find(typeName.GetString() ?? "", t, out var err);
            if (found is null)
            {
                ctx.Problem(err!);
                return null;
            }
            concrete = found;
        }
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            ctx.Problem($"{t.Name} is abstract: say which kind with \"$type\"");
            return null;
        }
        object instance;
        try
        {
            instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        }
        catch (Exception e)
        {
            ctx.Problem($"cannot create {concrete.Name}: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        BindFields(instance, v, ctx);
        return instance;
    }

    private static IList? ReadList(JsonElement v, Type element, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(ctx, "a list", v);
            return null;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var read = ReaderFor(element);
        string outer = ctx.FieldPath;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            ctx.FieldPath = $"{outer}[{i++}]";
            int before = ctx.ProblemCount;
            var value = read(item, ctx);
            if (ctx.ProblemCount == before) list.Add(value);
        }
        ctx.FieldPath = outer;
        return list;
    }

    private static object? ReadNumber(JsonElement v, Type t, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) return Fail(ctx, "a number", v);
        try
        {
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(decimal)) return v.GetDecimal();
            if (t == typeof(int)) return v.GetInt32();
            if (t == typeof(long)) return v.GetInt64();
            if (t == typeof(short)) return v.GetInt16();
            if (t == typeof(byte)) return v.GetByte();
            if (t == typeof(uint)) return v.GetUInt32();
            if (t == typeof(ulong)) return v.GetUInt64();
        }
        catch (FormatException)
        {
            return Fail(ctx, $"a whole number that fits {t.Name}", v);
        }
        return Fail(ctx, $"a value of type {t.Name}", v);
    }

    private static object? ReadEnum(JsonElement v, Type t, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(t, named!))
            return named;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return Enum.ToObject(t, n);
        return Fail(ctx, $"one of {string.Join(", ", Enum.GetNames(t))}", v);
    }

    private static float[]? ReadFloats(JsonElement v, int n, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
        {
            Fail(ctx, $"a list of {n} numbers", v);
            return null;
        }
        return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    private static object? ReadColor(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var hex)) return hex;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var f = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        return Fail(ctx, "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)", v);
    }

    private static object? ReadReference(JsonElement v, Type t, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("$ref", out var refElement))
            return Fail(ctx, "a reference {\"$ref\": id or \"name\"} or null", v);
        SceneObject? target;
        string label;
        if (refElement.ValueKind == JsonValueKind.String)
        {
            // By name: the way authors write scenes; ids stay for names used twice.
            label = $"'{refElement.GetString()}'";
            target = ctx.ObjectNamed(refElement.GetString()!);
            if (target is null) return null;
        }
        else if (refElement.ValueKind == JsonValueKind.Number && refElement.TryGetInt32(out int id))
        {
            if (!ctx.Objects.TryGetValue(id, out target))
            {
                ctx.Problem($"reference to object id {id}, which is not in this file");
                return null;
            }
            label = $"'{target.Name}' (id {id})";
        }
        else return Fail(ctx, "a reference {\"$ref\": id or \"name\"} or null", v);
        if (t == typeof(SceneObject)) return target;
        if (t == typeof(Transform)) return target.Transform;
        int index = v.TryGetProperty("index", out var ix) && ix.ValueKind == JsonValueKind.Number && ix.TryGetInt32(out int k) ? k : 0;
        var matches = target.Components.Where(t.IsInstanceOfType).ToList();
        if (index < matches.Count) return matches[index];
        ctx.Problem($"object {label} has no {t.Name}" + (index > 0 ? $" number {index}" : ""));
        return null;
    }

    private static object? ReadTemplate(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("$template", out var n) || n.ValueKind != JsonValueKind.String)
            return Fail(ctx, "a template {\"$template\": \"name\"} or null", v);
        try
        {
            return Template.Get(n.GetString()!);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            ctx.Problem(e is ContentException ce && ce.Problems.Count > 0 ? $"template '{n.GetString()}' is broken: {ce.Problems[0]}" : e.Message);
            return null;
        }
    }

    private static object? ReadAsset(JsonElement v, Type t, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("$asset", out var p) || p.ValueKind != JsonValueKind.String)
            return Fail(ctx, $"an asset {{\"$asset\": \"path\"}} ({t.Name}) or null", v);
        try
        {
            return Assets.Load(p.GetString()!, t);
        }
        catch (Exception e)
        {
            ctx.Problem($"asset '{p.GetString()}' ({t.Name}) cannot be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>A field that may hold any asset: its kind is the one its file's extension names.</summary>
    private static object? ReadAnyAsset(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$asset", out var p) && p.ValueKind == JsonValueKind.String)
        {
            if (Assets.KindOf(p.GetString()!) is { } kind) return ReadAsset(v, kind, ctx);
            ctx.Problem($"asset '{p.GetString()}' is of no kind that a file's extension names (a picture or a sound)");
            return null;
        }
        return Fail(ctx, "an asset {\"$asset\": \"path\"} or null", v);
    }

    private static object? Fail(BindContext ctx, string expected, JsonElement got)
    {
        ctx.Problem($"expected {expected}, got {Describe(got)}");
        return null;
    }

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(v.GetString()!)}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
