using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Tundrik.Engine;

/// <summary>
/// Makes the JSON Schema of one kind of content file from the types the loader reads into: each
/// type's authored fields, in the shapes <see cref="ContentValues"/> takes them (references as
/// {"$ref"}, assets as {"$asset"}, kinds chosen by "$type"). Types used more than once are written
/// once under "$defs". Unknown fields are refused, as the loader refuses them.
/// </summary>
internal sealed class SchemaBuilder
{
    private readonly JsonObject defs = new();
    private readonly HashSet<Type> started = new();
    private readonly HashSet<Type> choices = new();

    private static JsonObject Ref(string name) => new() { ["$ref"] = $"#/$defs/{name}" };

    private static JsonObject Type(string type) => new() { ["type"] = type };

    private static JsonObject NumberList(int min, int max) => new()
    {
        ["type"] = "array", ["items"] = Type("number"), ["minItems"] = min, ["maxItems"] = max,
    };

    private static JsonObject AnyOf(params JsonNode[] kinds) => new() { ["anyOf"] = new JsonArray(kinds) };

    /// <summary>A whole schema: its root (made with this builder) and the definitions it uses.</summary>
    public JsonObject Document(string title, JsonObject root)
    {
        root["$schema"] = "https://json-schema.org/draft/2020-12/schema";
        root["title"] = title;
        root["$defs"] = defs;
        return root;
    }

    /// <summary>The top of a content file: the file's own fields (<see cref="ContentFile"/>) beside <paramref name="properties"/>.</summary>
    public static JsonObject FileObject(JsonObject properties)
    {
        properties[ContentFile.SchemaField] = Type("string");
        properties[ContentFile.GeneratedField] = Type("string");
        return new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
    }

    /// <summary>The top of a data asset file read into <paramref name="t"/>: its fields and the file's own.</summary>
    public JsonObject FileOf(Type t)
    {
        Kind(t, t, typeRequired: false);
        var properties = defs[DefinitionName(t)]!["properties"]!.DeepClone().AsObject();
        properties.Remove("$type");
        return FileObject(properties);
    }

    private static string DefinitionName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    /// <summary>The "objects" list of a scene or template file, each object with its components.</summary>
    public JsonObject Objects()
    {
        var components = new JsonArray();
        foreach (var t in TypeIndex.ConcreteOf(typeof(Component))) components.Add(Kind(t, typeof(Component), typeRequired: true));
        defs["component"] = new JsonObject { ["anyOf"] = components };
        var name = AnyOf(Type("string"), Type("integer"));
        defs["object"] = new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("name"),
            ["properties"] = new JsonObject
            {
                ["id"] = Type("integer"),
                ["name"] = Type("string"),
                ["parent"] = AnyOf(Type("string"), Type("integer"), Type("null")),
                ["active"] = Type("boolean"),
                ["layer"] = name.DeepClone(),
                ["tag"] = Type("string"),
                ["position"] = NumberList(3, 3),
                ["rotation"] = NumberList(3, 4),
                ["scale"] = NumberList(3, 3),
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
            },
            ["additionalProperties"] = false,
        };
        return new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
    }

    /// <summary>The schema of a value of type <paramref name="t"/>.</summary>
    public JsonNode For(Type t)
    {
        if (ContentValues.HasConverter(t)) return new JsonObject(); // read its own way
        if (Nullable.GetUnderlyingType(t) is { } inner) return AnyOf(For(inner), Type("null"));
        if (t == typeof(string)) return AnyOf(Type("string"), Type("null"));
        if (t == typeof(bool)) return Type("boolean");
        if (t.IsEnum) return AnyOf(new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)n).ToArray()) }, Type("integer"));
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return Type("number");
        if (t.IsPrimitive) return Type("integer");
        if (t == typeof(Vector2)) return NumberList(2, 2);
        if (t == typeof(Vector3)) return NumberList(3, 3);
        if (t == typeof(Vector4)) return NumberList(4, 4);
        if (t == typeof(Quaternion)) return NumberList(3, 4);
        if (t == typeof(Color))
            return AnyOf(new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" }, NumberList(3, 4));
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t))
        {
            defs["reference"] ??= Reference();
            return AnyOf(Ref("reference"), Type("null"));
        }
        if (t == typeof(Template)) return AnyOf(Marked("$template"), Type("null"));
        if (Assets.HasLoader(t) || t == typeof(object)) return AnyOf(Marked("$asset"), Type("null"));
        if (t.IsArray) return new JsonObject { ["type"] = "array", ["items"] = For(t.GetElementType()!) };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new JsonObject { ["type"] = "array", ["items"] = For(t.GetGenericArguments()[0]) };
        if (typeof(IEnumerable).IsAssignableFrom(t)) return new JsonObject();
        return AnyOf(Nested(t), Type("null"));
    }

    /// <summary>{"$ref": name or id, "index": n}: an object of this file, or one of its components.</summary>
    private static JsonObject Reference() => new()
    {
        ["type"] = "object",
        ["required"] = new JsonArray("$ref"),
        ["properties"] = new JsonObject { ["$ref"] = AnyOf(Type("string"), Type("integer")), ["index"] = Type("integer"), ["$component"] = Type("string") },
        ["additionalProperties"] = false,
    };

    /// <summary>{"$asset": "path"} and the like: the marker's path, plus what the asset's kind reads beside it.</summary>
    private static JsonObject Marked(string marker) => new()
    {
        ["type"] = "object",
        ["required"] = new JsonArray(marker),
        ["properties"] = new JsonObject { [marker] = Type("string") },
    };

    /// <summary>A class or struct read field by field; one with kinds of its own is chosen by "$type".</summary>
    private JsonNode Nested(Type t)
    {
        var kinds = TypeIndex.ConcreteOf(t);
        if (kinds.Count <= 1 && !t.IsAbstract) return Kind(t, t, typeRequired: false);
        if (kinds.Count == 0) return JsonValue.Create(false); // an abstract type with no kinds: nothing can be written
        // The choice of kinds is written once, however many fields hold one.
        string name = "any " + DefinitionName(t);
        if (choices.Add(t))
        {
            defs[name] = new JsonObject(); // taken before the kinds are written, which may hold the choice again
            defs[name] = AnyOf(kinds.Select(k => (JsonNode)Kind(k, t, typeRequired: k != t)).ToArray());
        }
        return Ref(name);
    }

    /// <summary>A reference to the definition of <paramref name="t"/>, written the first time it is asked for.</summary>
    private JsonObject Kind(Type t, Type asked, bool typeRequired)
    {
        string name = DefinitionName(t);
        if (started.Add(t))
        {
            var properties = new JsonObject { ["$type"] = new JsonObject { ["enum"] = new JsonArray(t.Name, t.FullName) } };
            if (typeof(Behaviour).IsAssignableFrom(t)) properties["enabled"] = Type("boolean");
            var definition = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
            defs[name] = definition;
            foreach (var (field, info) in AuthoredFields.Of(t)) properties[field] = For(info.FieldType);
        }
        if (!typeRequired) return Ref(name);
        return new JsonObject { ["allOf"] = new JsonArray(Ref(name), new JsonObject { ["required"] = new JsonArray("$type") }) };
    }
}
