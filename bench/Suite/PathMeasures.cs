using Tundrik.Adventure.Bench;

namespace Tundrik.Bench.Suite;

/// <summary>Path finding on a 200-corner walkable area with 10 holes against a plain A* over the same graph, and a frame of 20 walking characters.</summary>
public static class PathMeasures
{
    private const string Area = "200 corners, 10 holes";

    public static IEnumerable<Row> Run(bool quick)
    {
        var path = new PathBench();
        path.Setup();
        int rounds = quick ? 7 : 21, repeats = 500;
        Rounds.Warm(TimeSpan.FromSeconds(1.5), () => path.FrameworkAStarBetweenCorners(), () => path.FrameworkPathBetweenPoints(), () => path.PlainAStar());
        // Between the corners nearest the two points: the same search on the same graph.
        var (corners, _, cornerRatio) = Rounds.Compare(() => path.FrameworkAStarBetweenCorners(), () => path.PlainAStar(), rounds, repeats);
        yield return new Row($"Path finding, {Area}: between two corners", "plain A* over the same graph", "×", 1.5, $"{corners * 1000:0.0} µs", cornerRatio);
        // What a click costs: the two points linked to the corners they see, then the search.
        var (points, _, pointRatio) = Rounds.Compare(() => path.FrameworkPathBetweenPoints(), () => path.PlainAStar(), rounds, repeats);
        yield return new Row($"Path finding, {Area}: between two points", "plain A* over the same graph, between the nearest corners", "×", 1.5, $"{points * 1000:0.0} µs", pointRatio);

        var walk = new WalkBench();
        walk.Setup();
        try
        {
            yield return FrameCost.Measure("Frame with 20 walking characters, headless", walk.FrameWithTwentyWalkers, quick ? 300 : 1_200);
        }
        finally
        {
            walk.Cleanup();
        }
    }
}
