/*
 * Builds a uniquely named folder under the system temp path, laid out with scenes, templates and
 * build.json for a test to load from; the writing methods return the same folder so that calls
 * chain, and Dispose deletes everything.
 */
namespace Tundrik.Engine.Tests.Core;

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
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public ContentFolder Template(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "templates", name + ".template.json"), json);
        return this;
    }

    public ContentFolder Build(params string[] scenes)
    {
        // Names go in unescaped; no names at all give an empty scene list.
        File.WriteAllText(Path.Combine(Root, "build.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
        return this;
    }

    public void Dispose()
    {
        // A delete that fails with an IOException does not fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
