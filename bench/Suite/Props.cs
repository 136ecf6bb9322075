using Tundrik.Adventure;
using Tundrik.Adventure.Bench;
using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>A scene of N props, each an object with one save-state component, in its own content folder.</summary>
public sealed class Props : IDisposable
{
    // On a memory file system where there is one, so a save's flush to the disk (which the
    // save and its plain counterpart both do) costs nothing and the rows measure the CPU alone.
    public readonly string Root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "tundrik-suite-" + Guid.NewGuid().ToString("N"));
    public readonly string SceneFile;
    public readonly HeadlessHost Host;

    public Props(int count)
    {
        var scenes = Path.Combine(Root, "content", "scenes");
        Directory.CreateDirectory(scenes);
        var objects = string.Join(",", Enumerable.Range(1, count).Select(i =>
            $$"""{"id": {{i}}, "name": "Prop {{i}}", "components": [{"$type": "PropState", "persistentID": {{i}}}]}"""));
        SceneFile = Path.Combine(scenes, "Props.scene.json");
        File.WriteAllText(SceneFile, $$"""{"objects": [{{objects}}]}""");
        File.WriteAllText(Path.Combine(Root, "content", "build.json"), """{"scenes": ["Props"]}""");
        _ = typeof(PropState);
        Framework.Install();
        Host = new HeadlessHost(contentRoot: Path.Combine(Root, "content"), dataDir: Path.Combine(Root, "data"));
    }

    public Scene Load() => Host.LoadScene("Props");

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
