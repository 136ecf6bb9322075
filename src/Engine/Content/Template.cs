using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// An object template from content/templates/&lt;Name&gt;.template.json: a tree of objects with
/// one root that <see cref="Spawn"/> copies into the running game.
/// </summary>
public sealed class Template
{
    private static Dictionary<string, Template> cache => S.cache;
    // Templates being copied right now, outermost first: a copy wakes its components, and one
    // of them may copy a template in turn.
    private static List<string> spawning => S.spawning;
    // The file's bytes are what a copy is built from, in one pass of a reader; its DOM is what
    // finds the templates it refers to, and what a copy is built from where the pass gives up.
    private readonly byte[] bytes;
    private readonly JsonDocument document;

    public string Name { get; }
    public string File { get; }

    private Template(string name, string file, byte[] bytes)
    {
        Name = name;
        File = file;
        this.bytes = bytes;
        document = ObjectBuilder.Parse(file, bytes);
    }

    public static string PathOf(string name) => System.IO.Path.Combine(Assets.ContentRoot, "templates", name + ".template.json");

    /// <summary>The template with this name, read once.</summary>
    public static Template Get(string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var t)) return t;
        }
        if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            throw new ContentException([$"template name '{name}' must be a plain name"]);
        var path = PathOf(name);
        var file = Assets.RelativeName(path);
        if (!System.IO.File.Exists(path)) throw new ContentException([$"{file}: template '{name}' not found"]);
        var template = new Template(name, file, Assets.ReadFile(path));
        lock (cache) cache[name] = template;
        return template;
    }

    /// <summary>Makes a live copy of the template under <paramref name="parent"/> (or at the root of the active scene) and returns its root.</summary>
    public SceneObject Spawn(Transform? parent = null)
    {
        // A template whose copy copies it again would do so without end.
        if (spawning.Contains(Name))
            throw new ContentException([$"{File}: template '{Name}' copies itself ({string.Join(" → ", spawning.SkipWhile(n => n != Name).Append(Name))}); the copy was refused"]);
        spawning.Add(Name);
        try
        {
            return Build(parent);
        }
        finally
        {
            spawning.RemoveAt(spawning.Count - 1);
        }
    }

    private SceneObject Build(Transform? parent)
    {
        var scene = parent?.Object.Scene ?? Scenes.ActiveScene;
        var built = ObjectBuilder.Build(File, bytes, scene, holdAssets: true, document);
        var roots = built.Where(o => o.Transform.Parent is null).ToList();
        if (roots.Count != 1)
        {
            foreach (var r in roots) scene.RemoveRoot(r);
            throw new ContentException([$"{File}: a template needs exactly one root object, found {roots.Count}"]);
        }
        var root = roots[0];
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        World.BringUp(built);
        return root;
    }

    /// <summary>Builds the template into a scratch scene and throws on any problem; nothing wakes.</summary>
    internal void Check()
    {
        var scratch = new Scene("validate", -1, File);
        ObjectBuilder.CheckBindings(File, ObjectBuilder.Build(File, bytes, scratch, parsed: document));
    }

    /// <summary>
    /// The chain of templates by which <paramref name="name"/> refers back to itself ("A → B → A"),
    /// or null when it does not: a template that refers to itself may copy itself without end.
    /// </summary>
    internal static string? SelfReference(string name)
    {
        var path = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return Walk(name) ? string.Join(" → ", path.Append(name)) : null;

        bool Walk(string current)
        {
            path.Add(current);
            foreach (var next in Referenced(current))
            {
                if (next == name) return true;
                if (seen.Add(next) && Walk(next)) return true;
            }
            path.RemoveAt(path.Count - 1);
            return false;
        }
    }

    /// <summary>The names of templates this one's values refer to ({"$template": "name"}); none for a template that cannot be read.</summary>
    private static List<string> Referenced(string name)
    {
        var found = new List<string>();
        Template t;
        try
        {
            t = Get(name);
        }
        catch (ContentException)
        {
            return found;
        }
        Collect(t.document.RootElement, found);
        return found;

        static void Collect(JsonElement e, List<string> into)
        {
            if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Collect(item, into);
            if (e.ValueKind != JsonValueKind.Object) return;
            if (e.TryGetProperty("$template", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { } referenced)
                into.Add(referenced);
            foreach (var p in e.EnumerateObject()) Collect(p.Value, into);
        }
    }

    /// <summary>Forgets the templates read so far, so the next use reads the files again.</summary>
    internal static void Forget()
    {
        lock (cache) cache.Clear();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly Dictionary<string, Template> cache = new();
        public readonly List<string> spawning = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
