using System.Numerics;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Builds the objects of a scene or template file: first every object and component (so any
/// object may refer to any other), then every authored field. Nothing wakes here; the caller
/// brings the objects up once the whole file is bound.
/// </summary>
internal static class ObjectBuilder
{
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonDocument Parse(string file, byte[] bytes)
    {
        try
        {
            return JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            throw new ContentException([$"{file}: not valid JSON: {e.Message}"]);
        }
    }

    /// <summary>Builds the "objects" of <paramref name="root"/> into <paramref name="scene"/>; throws <see cref="ContentException"/> listing every problem.</summary>
    public static List<SceneObject> Build(string file, JsonElement root, Scene scene)
    {
        var problems = new List<string>();
        var byId = new Dictionary<int, SceneObject>();
        var built = new List<SceneObject>();
        var ctx = new BindContext(file, problems, byId);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException([$"{file}: expected an object with an \"objects\" list"]);

        var entries = new List<(JsonElement json, SceneObject obj, List<(JsonElement, Component)> comps)>();
        int index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            index++;
            string name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"Object {index}";
            ctx.ObjectLabel = $"'{name}'";
            ctx.ComponentLabel = null;
            if (!o.TryGetProperty("id", out var idEl) || idEl.ValueKind != JsonValueKind.Number || !idEl.TryGetInt32(out int id))
            {
                ctx.Problem("needs a whole-number \"id\"");
                continue;
            }
            ctx.ObjectLabel = $"'{name}' (id {id})";
            if (byId.ContainsKey(id))
            {
                ctx.Problem($"id {id} is used twice");
                continue;
            }
            var obj = new SceneObject(name, scene, underConstruction: true);
            byId[id] = obj;
            built.Add(obj);
            var comps = new List<(JsonElement, Component)>();
            if (o.TryGetProperty("components", out var cs))
            {
                if (cs.ValueKind != JsonValueKind.Array) ctx.Problem("\"components\" must be a list");
                else
                    foreach (var c in cs.EnumerateArray())
                    {
                        string? typeName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("$type", out var tn) ? tn.GetString() : null;
                        ctx.ComponentLabel = typeName ?? "?";
                        if (typeName is null)
                        {
                            ctx.Problem("a component needs \"$type\"");
                            continue;
                        }
                        var type = TypeIndex.Find(typeName, typeof(Component), out var err);
                        if (type is null)
                        {
                            ctx.Problem(err!);
                            continue;
                        }
                        if (type == typeof(Transform))
                        {
                            ctx.Problem("the transform is set with \"position\", \"rotation\" and \"scale\" on the object");
                            continue;
                        }
                        var comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                        obj.AttachComponent(comp);
                        comps.Add((c, comp));
                    }
            }
            entries.Add((o, obj, comps));
        }

        foreach (var (json, obj, comps) in entries)
        {
            ctx.ObjectLabel = $"'{obj.Name}' (id {json.GetProperty("id").GetInt32()})";
            ctx.ComponentLabel = null;
            ApplyObjectFields(json, obj, byId, ctx);
            foreach (var (cj, comp) in comps)
            {
                ctx.ComponentLabel = comp.GetType().Name;
                ContentValues.BindFields(comp, cj, ctx, "enabled");
                if (comp is Behaviour b && cj.TryGetProperty("enabled", out var en))
                {
                    if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) b.Enabled = en.GetBoolean();
                    else ctx.Problem("\"enabled\" must be true or false");
                }
            }
        }

        if (problems.Count > 0)
        {
            foreach (var o in built) if (o.Transform.Parent is null) scene.RemoveRoot(o);
            throw new ContentException(problems);
        }
        return built;
    }

    /// <summary>Resolves every authored method name of built objects (validation only); throws <see cref="ContentException"/> listing each miss.</summary>
    public static void CheckBindings(string file, List<SceneObject> built)
    {
        var problems = new List<string>();
        BindingCheck.Check(built, new BindContext(file, problems, null));
        if (problems.Count > 0) throw new ContentException(problems);
    }

    private static void ApplyObjectFields(JsonElement o, SceneObject obj, Dictionary<int, SceneObject> byId, BindContext ctx)
    {
        foreach (var p in o.EnumerateObject())
        {
            ctx.FieldPath = p.Name;
            switch (p.Name)
            {
                case "id" or "name" or "components":
                    break;
                case "parent":
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int pid) || !byId.TryGetValue(pid, out var parent)) ctx.Problem($"parent {p.Value.GetRawText()} is not an object id in this file");
                    else if (parent == obj) ctx.Problem("an object cannot be its own parent");
                    else
                    {
                        try
                        {
                            obj.Transform.SetParent(parent.Transform, keepWorld: false);
                        }
                        catch (InvalidOperationException e)
                        {
                            ctx.Problem(e.Message);
                        }
                    }
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveSilently(p.Value.GetBoolean());
                    else ctx.Problem("expected true or false");
                    break;
                case "layer":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int layer) && layer is >= 0 and < 32) obj.Layer = layer;
                    else if (p.Value.ValueKind == JsonValueKind.String && Layers.TryGet(p.Value.GetString()!, out int named)) obj.Layer = named;
                    else ctx.Problem($"expected a layer number from 0 to 31 or a layer name, got {ContentValues.Describe(p.Value)}");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) obj.Tag = p.Value.GetString()!;
                    else ctx.Problem("expected a string");
                    break;
                case "position":
                    if (ContentValues.Read(p.Value, typeof(Vector3), ctx) is Vector3 pos) obj.Transform.LocalPosition = pos;
                    break;
                case "rotation":
                    if (ContentValues.Read(p.Value, typeof(Quaternion), ctx) is Quaternion rot) obj.Transform.LocalRotation = rot;
                    break;
                case "scale":
                    if (ContentValues.Read(p.Value, typeof(Vector3), ctx) is Vector3 scale) obj.Transform.LocalScale = scale;
                    break;
                default:
                    ctx.Problem($"objects have no property '{p.Name}' (id, name, parent, active, layer, tag, position, rotation, scale, components)");
                    break;
            }
        }
        ctx.FieldPath = "";
    }
}
