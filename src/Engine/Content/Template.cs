using System.Text.Json;

namespace Tundrik.Engine;

/// <summary>
/// An object template from content/templates/&lt;Name&gt;.template.json: a tree of objects with
/// one root that <see cref="Spawn"/> copies into the running game.
/// </summary>
public sealed class Template
{
    private static readonly Dictionary<string, Template> cache = new();
    private readonly JsonDocument document;

    public string Name { get; }
    public string File { get; }

    private Template(string name, string file, JsonDocument document)
    {
        Name = name;
        File = file;
        this.document = document;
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
        var template = new Template(name, file, ObjectBuilder.Parse(file, System.IO.File.ReadAllBytes(path)));
        lock (cache) cache[name] = template;
        return template;
    }

    /// <summary>Makes a live copy of the template under <paramref name="parent"/> (or at the root of the active scene) and returns its root.</summary>
    public SceneObject Spawn(Transform? parent = null)
    {
        var scene = parent?.Object.Scene ?? Scenes.ActiveScene;
        var built = ObjectBuilder.Build(File, document.RootElement, scene);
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
        ObjectBuilder.CheckBindings(File, ObjectBuilder.Build(File, document.RootElement, scratch));
    }

    internal static void Reset()
    {
        lock (cache) cache.Clear();
    }
}
