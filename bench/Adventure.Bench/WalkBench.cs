/*
 * Writes a small scene into a temporary folder, starts a headless host on it and measures one step
 * of that host. Setup also fills the walkers list and sends each walker off once, so the benchmark
 * starts with paths under way. From then on the benchmark sends stopped walkers back through Turn
 * before each step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tundrik.Engine;

namespace Tundrik.Adventure.Bench;

/// <summary>
/// One frame of a scene where 20 characters walk to and fro around two holes, each turning back
/// (a new path) when it arrives. The memory column is the point: a frame allocates nothing.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class WalkBench
{
    private const int Count = 20;
    private string root = "";
    private HeadlessHost? host;
    private List<Character> walkers = new();

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "tundrik-walk-bench-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "content", "scenes");
        Directory.CreateDirectory(scenes);
        // Starting heights run from 0.5 to 9.05, within the 10 by 10 ground. Walkers 4 to 16 (2.3
        // to 7.7) have the holes, which span 2 to 8, straight ahead; the others have a clear line.
        var people = string.Join(",", Enumerable.Range(0, Count).Select(i =>
            $$"""{"id": {{100 + i}}, "name": "Walker {{i}}", "position": [1, {{0.5 + i * 0.45}}, 0], "components": [{"$type": "Character", "walkSpeed": 3}]}"""));
        File.WriteAllText(Path.Combine(scenes, "Walk.scene.json"), $$"""
            {"objects": [
              {"id": 1, "name": "Ground", "components": [
                {"$type": "Collider2D", "shape": "Polygon", "points": [[0, 0], [10, 0], [10, 10], [0, 10]]},
                {"$type": "NavMesh2D", "polygonColliderHoles": [{"$ref": 2}, {"$ref": 3}]}]},
              {"id": 2, "name": "Puddle", "components": [{"$type": "Collider2D", "shape": "Polygon", "points": [[3, 2], [4, 2], [4, 8], [3, 8]]}]},
              {"id": 3, "name": "Bench", "components": [{"$type": "Collider2D", "shape": "Polygon", "points": [[6, 2], [7, 2], [7, 8], [6, 8]]}]},
              {{people}}
            ]}
            """);
        File.WriteAllText(Path.Combine(root, "content", "build.json"), """{"scenes": ["Walk"]}""");
        Framework.Install();
        host = new HeadlessHost(contentRoot: Path.Combine(root, "content"), dataDir: Path.Combine(root, "data"));
        host.LoadScene("Walk");
        host.Step();
        walkers = World.FindAll<Character>();
        foreach (var w in walkers) Turn(w);
        host.Step(10); // warm: every graph built, every list at its size
    }

    [Benchmark]
    public void FrameWithTwentyWalkers()
    {
        // Only walkers that have stopped ask for a path, so the work differs from frame to frame.
        for (int i = 0; i < walkers.Count; i++)
            if (!walkers[i].IsMoving) Turn(walkers[i]);
        host!.Step();
    }

    /// <summary>
    /// Keeps the height and picks the far side: from x = 1 the target is 9, from x = 9 it is 1.
    /// </summary>
    private static void Turn(Character c) => c.MoveToPoint(new Vector2(c.Position2D.X < 5 ? 9 : 1, c.Position2D.Y));

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        // An IOException leaves the temporary folder behind rather than failing the run.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
