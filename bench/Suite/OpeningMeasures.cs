using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>
/// The frames of a story scene's opening cutscene on the shipped content, headless: people walk
/// and talk there, and each frame after the first second must allocate nothing on the main thread.
/// </summary>
public static class OpeningMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        int frames = quick ? 900 : 1_800;
        var dataDir = Path.Combine(Path.GetTempPath(), "tundrik-opening-bench-" + Guid.NewGuid().ToString("N"));
        long most = 0;
        int gen0;
        using (var host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), dataDir: dataDir, firstScene: "Party", start: false))
        {
            host.Starting += () => GameSetup.Install(null);
            host.Start();
            host.Step(60); // the load and the first second, as the exit report counts them
            gen0 = GC.CollectionCount(0);
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            gen0 = GC.CollectionCount(0) - gen0;
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        yield return new Row("Frame of the party's opening (walking, talking), headless", $"absolute, each of {frames:N0} frames", "B", 0, $"{most} B max, {gen0} gen-0", most + gen0);
    }
}
