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
}
