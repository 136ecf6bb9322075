using System.Numerics;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Builds the "objects" of the file <paramref name="bytes"/> into <paramref name="scene"/>:
    /// in one pass of a reader where the file is right as it stands, else from its DOM
    /// (<paramref name="parsed"/>, or parsed here), which reports its problems. Throws
    /// <see cref="ContentException"/> listing every problem.
    /// </summary>
    public static List<SceneObject> Build(string file, byte[] bytes, Scene scene, bool holdAssets = false, JsonDocument? parsed = null)
    {
        if (StreamedBuild.TryBuild(file, bytes, scene, holdAssets) is { } built) return built;
        if (parsed is not null) return Build(file, parsed.RootElement, scene, holdAssets);
        using var doc = Parse(file, bytes);
        return Build(file, doc.RootElement, scene, holdAssets);
    }

    /// <summary>Builds the "objects" of <paramref name="root"/> into <paramref name="scene"/>; throws <see cref="ContentException"/> listing every problem.</summary>
    /// <param name="holdAssets">The assets bound are held by their objects and the scene (false for a check into a scratch scene).</param>
    public static List<SceneObject> Build(string file, JsonElement root, Scene scene, bool holdAssets = false)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException([$"{file}: expected an object with an \"objects\" list"]);
        int total = objects.GetArrayLength();
        scene.ExpectRoots(total);
        var scratch = Scratch.Take(total);
        int entryCount = 0;
        try
        {
            return Build(file, objects, total, scene, holdAssets, scratch, ref entryCount);
        }
        finally
        {
            scratch.Give(entryCount);
        }
    }

    private static List<SceneObject> Build(string file, JsonElement objects, int total, Scene scene, bool holdAssets, Scratch scratch, ref int entryCount)
    {
        var problems = new List<string>();
        var byId = scratch.ById;
        var built = new List<SceneObject>(total);
        var ctx = new BindContext(file, problems, byId) { NameableObjects = built };

        // One flat list of every component with its JSON, each object holding its range: the
        // second pass binds them without a list per object.
        var entries = scratch.Entries;
        var comps = scratch.Components;
        var made = scratch.Made;
        string? lastTypeName = null;
        byte[]? lastTypeUtf8 = null;
        Type? lastType = null;
        int index = 0;
        foreach (var o in objects.EnumerateArray())
        {
            index++;
            // One look at the object's properties finds the three the first pass needs (the last
            // of a repeated name wins, as a lookup by name would) and whether any other is set.
            JsonElement n = default, idEl = default, cs = default;
            bool hasName = false, hasId = false, hasComponents = false, hasMore = false;
            foreach (var p in o.EnumerateObject())
            {
                if (p.NameEquals("name"u8)) (n, hasName) = (p.Value, true);
                else if (p.NameEquals("id"u8)) (idEl, hasId) = (p.Value, true);
                else if (p.NameEquals("components"u8)) (cs, hasComponents) = (p.Value, true);
                else hasMore = true;
            }
            string name = hasName && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"Object {index}";
            ctx.AtObject(name, 0, hasId: false);
            ctx.ComponentLabel = null;
            // An object without an id is referred to by its name; it gets one of its own below zero.
            int id = -index;
            if (hasId && (idEl.ValueKind != JsonValueKind.Number || !idEl.TryGetInt32(out id) || id < 0))
            {
                ctx.Problem("\"id\" must be a whole number of 0 or more (or left out, to refer to the object by name)");
                continue;
            }
            ctx.AtObject(name, id, hasId);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(byId, id, out bool idTaken);
            if (idTaken)
            {
                ctx.Problem($"id {id} is used twice");
                continue;
            }
            // The components are made first and the object then, with its array of them made once.
            int first = comps.Count;
            if (hasComponents)
            {
                if (cs.ValueKind != JsonValueKind.Array) ctx.Problem("\"components\" must be a list");
                else
                    foreach (var c in cs.EnumerateArray())
                    {
                        string? typeName = null;
                        Type? type = null;
                        if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("$type", out var tn))
                        {
                            // Files repeat a type object after object: the last answer is reused without making the
                            // name again, the file's bytes matched against its UTF-8 as they stand.
                            if (lastTypeName is not null && tn.ValueKind == JsonValueKind.String && tn.ValueEquals(lastTypeUtf8))
                            {
                                typeName = lastTypeName;
                                type = lastType;
                            }
                            else if (tn.ValueKind == JsonValueKind.String) typeName = tn.GetString();
                            else
                            {
                                ctx.ComponentLabel = "?";
                                ctx.Problem(ContentValues.NotATypeName(tn));
                                continue;
                            }
                        }
                        ctx.ComponentLabel = typeName ?? "?";
                        if (typeName is null)
                        {
                            ctx.Problem("a component needs \"$type\"");
                            continue;
                        }
                        if (type is null)
                        {
                            type = TypeIndex.Find(typeName, typeof(Component), out var err);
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
                            lastTypeName = typeName;
                            lastTypeUtf8 = System.Text.Encoding.UTF8.GetBytes(typeName);
                            lastType = type;
                        }
                        var comp = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                        comps.Add((c, comp));
                        made.Add(comp);
                    }
            }
            var obj = new SceneObject(name, scene, CollectionsMarshal.AsSpan(made));
            made.Clear();
            slot = obj;
            built.Add(obj);
            entries[entryCount++] = new Entry(o, obj, name, id, hasId, hasMore, first, comps.Count - first);
        }

        (Type?, AuthoredFields.Table?, string?) lastTable = default;
        try
        {
            for (int e = 0; e < entryCount; e++)
            {
                ref readonly var entry = ref entries[e];
                ctx.AtObject(entry.Name, entry.Id, entry.HasId);
                ctx.ComponentLabel = null;
                if (entry.HasObjectFields) ApplyObjectFields(entry.Json, entry.Object, byId, ctx);
                if (holdAssets) Assets.HoldFor(entry.Object);
                for (int i = entry.FirstComponent; i < entry.FirstComponent + entry.ComponentCount; i++)
                {
                    var (cj, comp) = comps[i];
                    BindComponent(comp, cj, ctx, ref lastTable);
                }
            }
        }
        finally
        {
            if (holdAssets) Assets.HoldFor(null);
        }

        return Finish(built, scene, problems);
    }

    /// <summary>A component's authored fields, then "enabled" (which every component's entry may carry and only a behaviour uses).</summary>
    private static void BindComponent(Component comp, JsonElement json, BindContext ctx, ref (Type? Type, AuthoredFields.Table? Fields, string? Label) last)
    {
        // Files repeat a type component after component: its table and label are found once for the run.
        var type = comp.GetType();
        if (last.Type != type) last = (type, AuthoredFields.TableOf(type), type.Name);
        ctx.ComponentLabel = last.Label;
        var known = last.Fields!;
        JsonElement enabled = default;
        bool hasEnabled = false;
        foreach (var prop in json.EnumerateObject())
        {
            if (prop.NameEquals("$type"u8)) continue;
            if (prop.NameEquals("enabled"u8))
            {
                (enabled, hasEnabled) = (prop.Value, true);
                continue;
            }
            ContentValues.BindField(comp, prop, known.Find(prop), "", ctx);
        }
        ctx.FieldPath = "";
        if (comp is Behaviour b && hasEnabled)
        {
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) b.Enabled = enabled.GetBoolean();
            else ctx.Problem("\"enabled\" must be true or false");
        }
    }

    /// <summary>
    /// A build's working tables (the objects by id, each object's entry, the flat list of
    /// components), kept by the thread between builds. At a few thousand objects each is a
    /// large-object allocation, and those count toward a full collection: a build made them
    /// new every time, and with them a full collection every few builds. Cleared after each
    /// build so they hold no object of it.
    /// </summary>
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? kept;

        public Entry[] Entries = [];
        public readonly List<(JsonElement Json, Component Component)> Components = new();
        public readonly Dictionary<int, SceneObject> ById = new();
        /// <summary>The components made for the object being read, handed to it when it is made.</summary>
        public readonly List<Component> Made = new();

        public static Scratch Take(int objects)
        {
            var s = kept ?? new Scratch();
            // Taken out while in use: a build inside this one (a template checked while a field binds) makes its own.
            kept = null;
            if (s.Entries.Length < objects) s.Entries = new Entry[objects];
            s.Components.EnsureCapacity(objects);
            s.ById.EnsureCapacity(objects);
            return s;
        }

        // Past this many objects the tables are left to the collector rather than kept: no
        // scene of the game comes near it, and a thread should not hold tens of MB for a test's build.
        private const int MostObjectsKept = 1 << 17;

        public void Give(int entriesUsed)
        {
            if (Entries.Length > MostObjectsKept) return;
            Array.Clear(Entries, 0, entriesUsed);
            Components.Clear();
            ById.Clear();
            Made.Clear();
            kept = this;
        }
    }

    private readonly record struct Entry(JsonElement Json, SceneObject Object, string Name, int Id, bool HasId, bool HasObjectFields, int FirstComponent, int ComponentCount);

    /// <summary>Resolves every authored method name of built objects (validation only); throws <see cref="ContentException"/> listing each miss.</summary>
    public static void CheckBindings(string file, List<SceneObject> built)
    {
        var problems = new List<string>();
        BindingCheck.Check(built, new BindContext(file, problems, null));
        ContentValidator.RunBuiltChecks(file, built, problems);
        if (problems.Count > 0) throw new ContentException(problems);
        ContentValidator.CheckBuilt(file, built);
    }

    private static void ApplyObjectFields(JsonElement o, SceneObject obj, Dictionary<int, SceneObject> byId, BindContext ctx)
    {
        foreach (var p in o.EnumerateObject())
        {
            string? key = KnownObjectProperty(p);
            if (key is "id" or "name" or "components") continue;
            ctx.FieldPath = key ?? p.Name;
            switch (key)
            {
                case "parent":
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    SceneObject? parent = null;
                    if (p.Value.ValueKind == JsonValueKind.String) parent = ctx.ObjectNamed(p.Value.GetString()!);
                    else if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int pid) || !byId.TryGetValue(pid, out parent)) ctx.Problem($"parent {p.Value.GetRawText()} is not an object id or name in this file");
                    if (parent is not null) SetParent(obj, parent, ctx);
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
                    ctx.Problem($"objects have no property '{ctx.FieldPath}' (id, name, parent, active, layer, tag, position, rotation, scale, components)");
                    break;
            }
        }
        ctx.FieldPath = "";
    }

    /// <summary>The objects built, or, where there were problems, none of them left in the scene and the problems thrown.</summary>
    internal static List<SceneObject> Finish(List<SceneObject> built, Scene scene, List<string> problems)
    {
        if (problems.Count == 0) return built;
        foreach (var o in built) if (o.Transform.Parent is null) scene.RemoveRoot(o);
        throw new ContentException(problems);
    }

    internal static void SetParent(SceneObject obj, SceneObject parent, BindContext ctx)
    {
        if (parent == obj)
        {
            ctx.Problem("an object cannot be its own parent");
            return;
        }
        try
        {
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        catch (InvalidOperationException e)
        {
            ctx.Problem(e.Message);
        }
    }

    /// <summary>The property's name as one of the object's own (the same string each time), or null for any other.</summary>
    private static string? KnownObjectProperty(JsonProperty p)
    {
        if (p.NameEquals("position"u8)) return "position";
        if (p.NameEquals("parent"u8)) return "parent";
        if (p.NameEquals("rotation"u8)) return "rotation";
        if (p.NameEquals("scale"u8)) return "scale";
        if (p.NameEquals("active"u8)) return "active";
        if (p.NameEquals("layer"u8)) return "layer";
        if (p.NameEquals("tag"u8)) return "tag";
        if (p.NameEquals("id"u8)) return "id";
        if (p.NameEquals("name"u8)) return "name";
        if (p.NameEquals("components"u8)) return "components";
        return null;
    }
}
