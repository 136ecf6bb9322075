/*
 * Makes a uniquely named folder under the system's temporary path, with scenes and templates
 * inside, and deletes it on disposal. The writing methods return the same instance, so a test can
 * chain them.
 */
namespace Tundrik.Testing;

/// <summary>A throw-away content folder written by a test.</summary>
public sealed class ContentFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tundrik-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    public ContentFolder Scene(string name, string json)
    {
        // Qualified because this class's own File method hides the type name.
        System.IO.File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public ContentFolder Template(string name, string json)
    {
        System.IO.File.WriteAllText(Path.Combine(Root, "templates", name + ".template.json"), json);
        return this;
    }

    public ContentFolder File(string relativePath, string text)
    {
        // The path must be relative: Path.Combine drops Root when given a rooted one.
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public ContentFolder Build(params string[] scenes)
    {
        // Names go in unescaped and are not checked against written scenes; Build("a", "b") gives
        // {"scenes": ["a","b"]}.
        System.IO.File.WriteAllText(Path.Combine(Root, "build.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
