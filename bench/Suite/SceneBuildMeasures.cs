using System.Text.Json;

namespace Tundrik.Bench.Suite;

/// <summary>Building a scene of N objects from its file, against parsing the same file into a System.Text.Json DOM.</summary>
public static class SceneBuildMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        var perObject = new Dictionary<int, double>();
        foreach (int count in quick ? new[] { 1_000, 10_000 } : new[] { 1_000, 10_000, 100_000 })
        {
            using var props = new Props(count);
            var file = props.SceneFile;
            void Dom()
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            }
            // Both sides warmed first, as the suite's other short rows are, so the row compares
            // the two at the JIT's last tier; what a first build costs a player is in the scene
            // change rows, measured in the ReadyToRun build players start.
            Rounds.Warm(TimeSpan.FromSeconds(1), () => props.Load(), Dom);
            int rounds = count >= 100_000 ? 3 : quick ? 5 : 11;
            var (ours, _, ratio) = Rounds.Compare(() => props.Load(), Dom, rounds);
            perObject[count] = ours / count;
            yield return new Row($"Scene build, {count:N0} objects", "System.Text.Json DOM parse of the file", "×", 2, $"{ours:0.0} ms", ratio);
        }
        int largest = perObject.Keys.Max();
        yield return new Row($"Scene build linear, 1,000 → {largest:N0} objects", "time per object at 1,000", "×", 1.5,
            $"{perObject[largest] * 1000:0.00} µs per object", perObject[largest] / perObject[1_000]);
    }

    /// <summary>
    /// Builds of N objects, each measured on its own: the whole load (the previous scene
    /// unloaded, the new one built and brought up), then the build alone into a scratch scene.
    /// For each, the bytes the main thread allocated per object, the collections by generation,
    /// their pauses and the bytes they promoted.
    /// </summary>
    public static IEnumerable<string> Probe(int count, int runs)
    {
        using var props = new Props(count);
        var bytes = File.ReadAllBytes(props.SceneFile);
        // What one of each kind a built object is made of takes, as the collector counts it.
        foreach (var type in new[] { typeof(Tundrik.Engine.SceneObject), typeof(Tundrik.Engine.Transform), typeof(Tundrik.Adventure.Bench.PropState), typeof(Tundrik.Adventure.Bench.PropData) })
        {
            GC.KeepAlive(System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type));
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) GC.KeepAlive(System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type));
            yield return $"{type.Name}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000} B";
        }
        Rounds.Warm(TimeSpan.FromSeconds(1), () => props.Load());
        for (int r = 0; r < runs; r++) yield return Measure("load", count, () => props.Load());
        // The pieces of a load one by one: the build into a scene of its own, bringing it up, the
        // starts of the next frame and the unload of the scene (the one before, so each piece
        // finds the heap as a load does).
        Tundrik.Engine.Scene? previous = null;
        for (int r = 0; r < runs; r++)
        {
            var scene = new Tundrik.Engine.Scene("Probe", -1, "");
            List<Tundrik.Engine.SceneObject> built = null!;
            yield return Measure("  build", count, () => built = Tundrik.Engine.ObjectBuilder.Build("Props", bytes, scene));
            yield return Measure("  bring-up", count, () => Tundrik.Engine.World.BringUp(built));
            yield return Measure("  starts", count, Tundrik.Engine.World.RunStarts);
            if (previous is { } gone)
                yield return Measure("  unload", count, () =>
                {
                    foreach (var root in gone.RootObjects.ToArray()) Tundrik.Engine.World.DestroyNow(root);
                });
            previous = scene;
        }
        // The collections of whole loads, one by one.
        using var log = new CollectionLog();
        foreach (var _ in log.Take()) { }
        for (int r = 0; r < runs; r++)
        {
            yield return Measure("load", count, () => props.Load());
            foreach (var line in log.Take()) yield return "    " + line;
        }
    }

    private static string Measure(string what, int count, Action work)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long promoted = 0;
        var w = System.Diagnostics.Stopwatch.StartNew();
        work();
        w.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        promoted = info.PromotedBytes;
        return $"{what}: {w.Elapsed.TotalMilliseconds:0.0} ms, {(double)allocated / count:0} B an object, " +
               $"collections {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} (gen 0/1/2), " +
               $"pauses {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0.0} ms, last promoted {promoted / 1024} KB";
    }
}
