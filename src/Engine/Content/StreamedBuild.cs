using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// Builds a scene or template file in one pass of a <see cref="Utf8JsonReader"/>, with no DOM
/// of the file: components are made and their plain fields set as the reader meets them, the
/// objects made once the pass is over (their number known, so each list is made its size), and
/// the values that may refer to other objects or load something (references, assets, templates,
/// lists, nested objects, converted types) and the parents bound after it, in the order the
/// builder from a DOM binds them. The pass reads only content that is right as it stands: at
/// the first thing that would be a problem, or a shape it does not read (a "$type" that is not
/// its component's first property, say), it gives up before any object is made, and the file is
/// built from its DOM, which reports every problem as it always has.
/// </summary>
internal static class StreamedBuild
{
    private static readonly JsonReaderOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The built objects, or null where the file is to be built from its DOM instead (nothing was made).</summary>
    public static List<SceneObject>? TryBuild(string file, ReadOnlySpan<byte> bytes, Scene scene, bool holdAssets)
    {
        var s = Scratch.Take();
        try
        {
            bool read;
            try
            {
                var reader = new Utf8JsonReader(bytes, options);
                read = ReadFile(ref reader, s);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                read = false; // not valid JSON, or a string that is not valid UTF-8: the DOM's parse says which
            }
            return read ? Make(file, bytes, scene, holdAssets, s) : null;
        }
        finally
        {
            s.Give();
        }
    }

    private static bool ReadFile(ref Utf8JsonReader r, Scratch s)
    {
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
        bool seen = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (!r.ValueTextEquals("objects"u8))
            {
                r.Skip();
                continue;
            }
            if (seen || !r.Read() || r.TokenType != JsonTokenType.StartArray) return false;
            seen = true;
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                if (!ReadObject(ref r, s)) return false;
        }
        // Whatever follows the file's object must be blanks or comments; the reader throws otherwise.
        while (r.Read()) { }
        return seen;
    }

    private static bool ReadObject(ref Utf8JsonReader r, Scratch s)
    {
        if (r.TokenType != JsonTokenType.StartObject) return false;
        int index = s.Entries.Count + 1;
        string? name = null;
        int id = -index, extra = -1;
        bool hasId = false, hasComponents = false;
        int firstComponent = s.Components.Count;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("id"u8))
            {
                r.Read();
                if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out id) || id < 0) return false;
                hasId = true;
            }
            else if (r.ValueTextEquals("name"u8))
            {
                r.Read();
                name = r.TokenType == JsonTokenType.String ? r.GetString() : null;
                r.Skip();
            }
            else if (r.ValueTextEquals("components"u8))
            {
                if (hasComponents || !r.Read() || r.TokenType != JsonTokenType.StartArray) return false;
                hasComponents = true;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    if (!ReadComponent(ref r, s)) return false;
            }
            else
            {
                if (extra < 0)
                {
                    extra = s.Placements.Count;
                    s.Placements.Add() = new Placement();
                }
                if (!ReadPlacement(ref r, ref s.Placements.Items[extra], s.Boxes)) return false;
            }
        }
        // An object without an id is found by its own below zero, as the DOM's builder does.
        if (!s.ById.TryAdd(id, null!)) return false;
        s.Entries.Add() = new Entry(name ?? $"Object {index}", id, hasId, s.Components.Count - firstComponent, extra);
        return true;
    }

    /// <summary>One of the object's own properties besides its id, name and components.</summary>
    private static bool ReadPlacement(ref Utf8JsonReader r, ref Placement p, ValueBoxes boxes)
    {
        if (r.ValueTextEquals("position"u8))
        {
            r.Read();
            if (!StreamedValues.ReadVector3(ref r, boxes, out var v)) return false;
            (p.Position, p.Set) = ((Vector3)v!, p.Set | Placement.HasPosition);
        }
        else if (r.ValueTextEquals("rotation"u8))
        {
            r.Read();
            if (!StreamedValues.ReadQuaternion(ref r, boxes, out var v)) return false;
            (p.Rotation, p.Set) = ((Quaternion)v!, p.Set | Placement.HasRotation);
        }
        else if (r.ValueTextEquals("scale"u8))
        {
            r.Read();
            if (!StreamedValues.ReadVector3(ref r, boxes, out var v)) return false;
            (p.Scale, p.Set) = ((Vector3)v!, p.Set | Placement.HasScale);
        }
        else if (r.ValueTextEquals("parent"u8))
        {
            // Two parents would be set one after the other, the first perhaps a problem: the DOM's way.
            if ((p.Set & Placement.HasParent) != 0) return false;
            r.Read();
            p.Set |= Placement.HasParent;
            if (r.TokenType == JsonTokenType.Null) p.Set &= ~Placement.HasParent;
            else if (r.TokenType == JsonTokenType.String) p.ParentName = r.GetString();
            else if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out p.ParentId))
                (p.ParentStart, p.ParentLength) = ((int)r.TokenStartIndex, r.ValueSpan.Length);
            else return false;
        }
        else if (r.ValueTextEquals("active"u8))
        {
            r.Read();
            if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return false;
            (p.Active, p.Set) = (r.GetBoolean(), p.Set | Placement.HasActive);
        }
        else if (r.ValueTextEquals("layer"u8))
        {
            r.Read();
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int layer) && layer is >= 0 and < 32) p.Layer = layer;
            else if (r.TokenType != JsonTokenType.String || !Layers.TryGet(r.GetString()!, out p.Layer)) return false;
            p.Set |= Placement.HasLayer;
        }
        else if (r.ValueTextEquals("tag"u8))
        {
            r.Read();
            if (r.TokenType != JsonTokenType.String) return false;
            (p.Tag, p.Set) = (r.GetString(), p.Set | Placement.HasTag);
        }
        else return false;
        return true;
    }

    private static bool ReadComponent(ref Utf8JsonReader r, Scratch s)
    {
        if (r.TokenType != JsonTokenType.StartObject) return false;
        if (!r.Read() || r.TokenType != JsonTokenType.PropertyName || !r.ValueTextEquals("$type"u8)) return false;
        if (!r.Read() || r.TokenType != JsonTokenType.String) return false;
        // Files repeat a type object after object: the last answer is reused, the bytes matched as they stand.
        if (s.LastType is null || !r.ValueTextEquals(s.LastTypeUtf8))
        {
            string typeName = r.GetString()!;
            var type = TypeIndex.Find(typeName, typeof(Component), out _);
            if (type is null || type == typeof(Transform)) return false;
            (s.LastType, s.LastTypeUtf8, s.LastFields) = (type, Encoding.UTF8.GetBytes(typeName), AuthoredFields.TableOf(type));
        }
        Component comp;
        try
        {
            comp = (Component)Activator.CreateInstance(s.LastType, nonPublic: true)!;
        }
        catch (Exception)
        {
            return false; // made again from the DOM, which fails as it always has (or skips an object this one would not)
        }
        var fields = s.LastFields!;
        int at = s.Components.Count;
        sbyte enabled = -1;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("$type"u8)) return false;
            if (r.ValueTextEquals("enabled"u8))
            {
                r.Read();
                // Only a behaviour has it; any other component's entry may carry it, whatever it says.
                if (comp is not Behaviour) r.Skip();
                else if (r.TokenType is JsonTokenType.True or JsonTokenType.False) enabled = r.GetBoolean() ? (sbyte)1 : (sbyte)0;
                else return false;
                continue;
            }
            var field = fields.Find(ref r);
            if (field is null || !r.Read()) return false;
            // Files set the same field component after component: its reader is looked up once for the run.
            if (field != s.LastField) (s.LastField, s.LastReader) = (field, StreamedValues.For(field.FieldType));
            if (s.LastReader is { } read)
            {
                if (!read(ref r, s.Boxes, out var value)) return false;
                field.SetValue(comp, value);
            }
            else s.Later.Add() = new Later(at, field, JsonElement.ParseValue(ref r));
        }
        s.Components.Add() = comp;
        s.Enabled.Add() = enabled;
        return true;
    }

    /// <summary>Makes the objects read, then binds what waited for them; throws <see cref="ContentException"/> listing its problems.</summary>
    private static List<SceneObject> Make(string file, ReadOnlySpan<byte> bytes, Scene scene, bool holdAssets, Scratch s)
    {
        var entries = s.Entries.Items;
        int count = s.Entries.Count;
        var components = s.Components.Items;
        var enabledFlags = s.Enabled.Items;
        var placements = s.Placements.Items;
        scene.ExpectRoots(count);
        var built = new List<SceneObject>(count);
        int c = 0;
        for (int e = 0; e < count; e++)
        {
            ref readonly var entry = ref entries[e];
            var obj = new SceneObject(entry.Name, scene, components.AsSpan(c, entry.ComponentCount));
            c += entry.ComponentCount;
            CollectionsMarshal.GetValueRefOrNullRef(s.ById, entry.Id) = obj;
            built.Add(obj);
            if (entry.Placement >= 0) Place(obj, in placements[entry.Placement]);
        }

        var problems = new List<string>();
        var ctx = new BindContext(file, problems, s.ById) { NameableObjects = built };
        var later = s.Later.Items;
        int laterCount = s.Later.Count, l = 0;
        c = 0;
        try
        {
            for (int e = 0; e < count; e++)
            {
                ref readonly var entry = ref entries[e];
                var obj = built[e];
                ctx.AtObject(entry.Name, entry.Id, entry.HasId);
                ctx.ComponentLabel = null;
                if (entry.Placement >= 0 && (placements[entry.Placement].Set & Placement.HasParent) != 0)
                    SetParent(obj, in placements[entry.Placement], bytes, s.ById, ctx);
                if (holdAssets) Assets.HoldFor(obj);
                for (int end = c + entry.ComponentCount; c < end; c++)
                {
                    var comp = components[c];
                    sbyte enabled = enabledFlags[c];
                    if (l < laterCount && later[l].Component == c)
                    {
                        ctx.ComponentLabel = comp.GetType().Name;
                        for (; l < laterCount && later[l].Component == c; l++)
                            ContentValues.BindField(comp, later[l].Field, later[l].Value, "", ctx);
                        ctx.FieldPath = "";
                    }
                    if (enabled >= 0) ((Behaviour)comp).Enabled = enabled == 1;
                }
            }
        }
        finally
        {
            if (holdAssets) Assets.HoldFor(null);
        }
        return ObjectBuilder.Finish(built, scene, problems);
    }

    private static void Place(SceneObject obj, in Placement p)
    {
        if ((p.Set & Placement.HasPosition) != 0) obj.Transform.LocalPosition = p.Position;
        if ((p.Set & Placement.HasRotation) != 0) obj.Transform.LocalRotation = p.Rotation;
        if ((p.Set & Placement.HasScale) != 0) obj.Transform.LocalScale = p.Scale;
        if ((p.Set & Placement.HasActive) != 0) obj.SetActiveSilently(p.Active);
        if ((p.Set & Placement.HasLayer) != 0) obj.Layer = p.Layer;
        if ((p.Set & Placement.HasTag) != 0) obj.Tag = p.Tag!;
    }

    private static void SetParent(SceneObject obj, in Placement p, ReadOnlySpan<byte> bytes, Dictionary<int, SceneObject> byId, BindContext ctx)
    {
        ctx.FieldPath = "parent";
        SceneObject? parent;
        if (p.ParentName is { } named) parent = ctx.ObjectNamed(named);
        else if (!byId.TryGetValue(p.ParentId, out parent))
            ctx.Problem($"parent {Encoding.UTF8.GetString(bytes.Slice(p.ParentStart, p.ParentLength))} is not an object id or name in this file");
        if (parent is not null) ObjectBuilder.SetParent(obj, parent, ctx);
        ctx.FieldPath = "";
    }

    private readonly record struct Entry(string Name, int Id, bool HasId, int ComponentCount, int Placement);

    /// <summary>A field bound once every object exists: its component (by its place in the flat list) and its value.</summary>
    private readonly record struct Later(int Component, FieldInfo Field, JsonElement Value);

    /// <summary>An object's own properties other than its id, name and components; most objects have none.</summary>
    private struct Placement
    {
        public const int HasPosition = 1, HasRotation = 2, HasScale = 4, HasActive = 8, HasLayer = 16, HasTag = 32, HasParent = 64;
        public int Set;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public bool Active;
        public int Layer;
        public string? Tag;
        public string? ParentName;
        public int ParentId, ParentStart, ParentLength;
    }

    /// <summary>
    /// The pass's working tables, kept by the thread between builds: at a few thousand objects
    /// each is a large-object allocation, and made new every build they brought a full
    /// collection every few builds. Cleared after each build so they hold nothing of it.
    /// </summary>
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? kept;

        public readonly Rows<Entry> Entries = new();
        public readonly Rows<Component> Components = new();
        /// <summary>Each component's "enabled" as read: 1 or 0, or -1 where the file leaves it out.</summary>
        public readonly Rows<sbyte> Enabled = new();
        public readonly Rows<Placement> Placements = new();
        public readonly Rows<Later> Later = new();
        public readonly Dictionary<int, SceneObject> ById = new();
        public readonly ValueBoxes Boxes = new();
        public Type? LastType;
        public byte[] LastTypeUtf8 = [];
        public AuthoredFields.Table? LastFields;
        public FieldInfo? LastField;
        public StreamedValues.Reader? LastReader;

        public static Scratch Take()
        {
            var s = kept ?? new Scratch();
            // Taken out while in use: a build inside this one (a template checked while a field binds) makes its own.
            kept = null;
            return s;
        }

        // Past this many objects the tables are left to the collector rather than kept: no
        // scene of the game comes near it, and a thread should not hold tens of MB for a test's build.
        private const int MostObjectsKept = 1 << 17;

        public void Give()
        {
            (LastType, LastFields, LastField, LastReader) = (null, null, null, null);
            if (Entries.Items.Length > MostObjectsKept) return;
            Entries.Clear();
            Components.Clear();
            Enabled.Clear();
            Placements.Clear();
            Later.Clear();
            ById.Clear();
            kept = this;
        }
    }

    /// <summary>
    /// A growing table of one kind of row. Not a framework list: the build's code over it is
    /// compiled ahead with the engine, where a list of the engine's own structs would be compiled
    /// on first use and run unoptimised through the first builds of a process. A table of
    /// components hands each object its part as a span, from which the object makes its own array.
    /// </summary>
    private sealed class Rows<T>
    {
        public T[] Items = new T[16];
        public int Count;

        public ref T Add()
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            return ref Items[Count++];
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }
}
