/*
 * Times a full save and load at several scene sizes, each in a fresh Props folder that is deleted
 * before the next size. Ours goes through SaveSystem and Plain through one JSON list, both working
 * on the same components, and Rounds.Compare alternates them. The 10,000 size also yields the
 * autosave and allocation rows, and the cost per component kept from each size gives the closing
 * linearity row.
 */
using System.Text.Json;
using Tundrik.Adventure;
using Tundrik.Adventure.Bench;
using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>
/// Save + load of N save-state components through the save system, against plain
/// System.Text.Json of the same records as one list; both write the file whole and synced.
/// </summary>
public static class SaveMeasures
{
    private static readonly JsonSerializerOptions plainOptions = new() { IncludeFields = true };

    public static IEnumerable<Row> Run(bool quick)
    {
        var perComponent = new Dictionary<int, double>();
        foreach (int count in quick ? new[] { 1_000, 10_000 } : new[] { 1_000, 10_000, 100_000 })
        {
            using var props = new Props(count);
            var scene = props.Load();
            var components = World.FindAll<PropState>();
            // The fixed seed gives the components the same sequence of random data in each run.
            var random = new Random(1);
            foreach (var c in components)
                c.data = PropData.Random(random);
            var plainPath = Path.Combine(props.Root, "data", "plain.json");

            void Ours()
            {
                if (!SaveSystem.SaveGame(1)) throw new InvalidOperationException("save failed");
                // The file is written on a worker, so this wait has to come before ReadFile.
                SaveSystem.FinishWriting();
                var save = SaveSystem.ReadFile(SaveSystem.PathOf(1), out var problem) ?? throw new InvalidOperationException(problem);
                SaveSystem.RestoreScene(scene, save.Scenes[0]);
            }

            void Plain()
            {
                var records = new List<PropData>(components.Count);
                foreach (var c in components)
                {
                    // The record carries the component's id, as that is the only key for matching
                    // it on the way back.
                    c.data.objectID = c.persistentID;
                    records.Add(c.data);
                }
                AtomicFile.Write(plainPath, JsonSerializer.SerializeToUtf8Bytes(records, plainOptions));
                var read = JsonSerializer.Deserialize<List<PropData>>(File.ReadAllBytes(plainPath), plainOptions)!;
                // Lookup by id makes the restore independent of list order; a component without a
                // record keeps its data.
                var byId = new Dictionary<int, PropData>(read.Count);
                foreach (var r in read) byId[r.objectID] = r;
                foreach (var c in components)
                    if (byId.TryGetValue(c.persistentID, out var r)) c.data = r;
            }

            int rounds = count >= 100_000 ? 3 : quick ? 7 : 11;
            var (ours, _, ratio) = Rounds.Compare(Ours, Plain, rounds);
            // Milliseconds per component, kept for the linearity row after the loop.
            perComponent[count] = ours / count;
            if (count == 10_000)
            {
                yield return new Row("Save + load, 10,000 components", "plain System.Text.Json, same records", "×", 1.2, $"{ours:0.0} ms", ratio);
                // What the player waits for: the save taken on the main thread; the file is written on a worker.
                var mainThread = Rounds.Median(Enumerable.Range(0, rounds).Select(_ =>
                {
                    double t = Rounds.Time(() => SaveSystem.SaveGame(SaveSystem.AutosaveId, "Autosave"));
                    // Outside the timed call, yet before the next round, so no save is timed while
                    // the previous file is still being written.
                    SaveSystem.FinishWriting();
                    return t;
                }));
                yield return new Row("Autosave main-thread time, 10,000 components", "absolute", "ms", 5, $"{mainThread:0.00} ms", mainThread);
                // Counts this thread only, so what the worker allocates while writing is left out.
                long before = GC.GetAllocatedBytesForCurrentThread();
                SaveSystem.SaveGame(1);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                SaveSystem.FinishWriting();
                yield return new Row("Save allocation on the main thread, 10,000 components", "absolute (plain JSON of the list: ~2.2 MB)", "MB", double.NaN, $"{allocated / 1e6:0.00} MB", allocated / 1e6, "figure only");
            }
        }
        int largest = perComponent.Keys.Max();
        // A ratio of 1 means cost grows in step with size: 10 ms for 1,000 and 150 ms for 10,000
        // are 0.010 and 0.015 ms each, which gives 1.5, just at the limit.
        yield return new Row($"Save + load linear, 1,000 → {largest:N0} components", "time per component at 1,000", "×", 1.5,
            $"{perComponent[largest] * 1000:0.00} µs per component", perComponent[largest] / perComponent[1_000]);
    }
}
