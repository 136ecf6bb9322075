/*
 * Builds a unique temporary folder for a test to fill through chained calls, then deletes it on
 * Dispose; a HeadlessHost or the window host process is pointed at Root.
 */
namespace Tundrik.Engine.Desktop.Tests;

/// <summary>A throw-away content folder written by a test: scenes, build list, generated pictures and files.</summary>
public sealed class TestContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tundrik-desktop-" + Guid.NewGuid().ToString("N"));

    public TestContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "art"));
    }

    public TestContent Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    /// <summary>
    /// Names are quoted but not escaped: Boot and Menu2 give {"scenes": ["Boot","Menu2"]}.
    /// </summary>
    public TestContent Build(params string[] scenes)
    {
        File.WriteAllText(Path.Combine(Root, "build.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
        return this;
    }

    public TestContent File_(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public TestContent Text(string relative, string text) => File_(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        // An IOException, such as a file still open, is swallowed so that cleanup does not fail a
        // test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
