using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tundrik.Engine;

namespace Tundrik.Adventure.Bench;

/// <summary>
/// Saving and loading a scene of 10,000 save-state components through the save system, against
/// plain System.Text.Json of the same records written and read as one list. Both write the file
/// whole (temporary file, flush to disk, rename); the save system also checksums it and keeps
/// each component's record as its own string. Loading is the state only: the file read and
/// checked, every component handed its string (the scene load that comes first is the engine's).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SaveBench
{
    private const int Count = 10_000;
    private static readonly JsonSerializerOptions plainOptions = new() { IncludeFields = true };

    private string root = "";
    private HeadlessHost? host;
    private Scene scene = null!;
    private List<PropState> components = new();
    private string plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tundrik-save-bench-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "content", "scenes");
        Directory.CreateDirectory(scenes);
        var objects = string.Join(",", Enumerable.Range(1, Count).Select(i =>
            $$"""{"id": {{i}}, "name": "Prop {{i}}", "components": [{"$type": "PropState", "persistentID": {{i}}}]}"""));
        File.WriteAllText(Path.Combine(scenes, "Props.scene.json"), $$"""{"objects": [{{objects}}]}""");
        File.WriteAllText(Path.Combine(root, "content", "build.json"), """{"scenes": ["Props"]}""");
        Framework.Install();
        host = new HeadlessHost(contentRoot: Path.Combine(root, "content"), dataDir: Path.Combine(root, "data"));
        scene = host.LoadScene("Props");
        components = World.FindAll<PropState>();
        var random = new Random(1);
        foreach (var c in components)
            c.data = PropData.Random(random);
        plainPath = Path.Combine(root, "data", "plain.json");
        FrameworkSave();
        PlainJsonSave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PlainJsonSave()
    {
        var records = new List<PropData>(components.Count);
        foreach (var c in components)
        {
            c.data.objectID = c.persistentID;
            records.Add(c.data);
        }
        AtomicFile.Write(plainPath, JsonSerializer.SerializeToUtf8Bytes(records, plainOptions));
    }

    [Benchmark]
    public void FrameworkSave()
    {
        if (!SaveSystem.SaveGame(1)) throw new InvalidOperationException("save failed");
    }

    [Benchmark]
    public void PlainJsonLoad()
    {
        var records = JsonSerializer.Deserialize<List<PropData>>(File.ReadAllBytes(plainPath), plainOptions)!;
        var byId = new Dictionary<int, PropData>(records.Count);
        foreach (var r in records) byId[r.objectID] = r;
        foreach (var c in components)
            if (byId.TryGetValue(c.persistentID, out var r)) c.data = r;
    }

    [Benchmark]
    public void FrameworkLoad()
    {
        var save = SaveSystem.ReadFile(SaveSystem.PathOf(1), out var problem) ?? throw new InvalidOperationException(problem);
        SaveSystem.RestoreScene(scene, save.Scenes[0]);
    }
}
