/*
 * Builds a content folder under the system temp path, so that a test can write its own scenes and
 * run the engine on them. The constructor makes the folders and copies the default content in;
 * Scene, Build and File then write on top of it and return the same object for chaining. Host
 * starts the engine on the result, and Dispose deletes the tree, data folder included.
 */
using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>A throw-away content folder with the framework's default content, plus the scenes a test writes; and a data folder beside it.</summary>
public sealed class TestContent : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tundrik-adv-" + Guid.NewGuid().ToString("N"));
    public string DataDir => Path.Combine(Root, "data");
    public string ContentDir => Path.Combine(Root, "content");

    public TestContent(bool withFrameworkContent = true)
    {
        Directory.CreateDirectory(Path.Combine(ContentDir, "scenes"));
        Directory.CreateDirectory(DataDir);
        // The defaults are copied before a test writes anything, so a later Scene or File call
        // with the same path replaces the default file.
        if (withFrameworkContent) CopyDir(Path.Combine(AppContext.BaseDirectory, "FrameworkContent"), ContentDir);
    }

    public TestContent Scene(string name, string json)
    {
        System.IO.File.WriteAllText(Path.Combine(ContentDir, "scenes", name + ".scene.json"), json);
        return this;
    }

    public TestContent Build(params string[] scenes)
    {
        // Build("A", "B") writes {"scenes": ["A","B"]}. Names go in unescaped, so they must hold
        // no quote or backslash.
        System.IO.File.WriteAllText(Path.Combine(ContentDir, "build.json"), "{\"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "]}");
        return this;
    }

    public TestContent File(string relativePath, string text)
    {
        var path = Path.Combine(ContentDir, relativePath);
        // WriteAllText does not create folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Starts the engine on this content; a second host on the same folders is a restart of the game.</summary>
    public HeadlessHost Host()
    {
        Framework.Install();
        return new HeadlessHost(contentRoot: ContentDir, dataDir: DataDir);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyDir(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target, overwrite: true);
        }
    }
}
