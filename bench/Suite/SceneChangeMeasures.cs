using Tundrik.Game.Bench;

namespace Tundrik.Bench.Suite;

/// <summary>
/// The scene changes front menu → courtyard and courtyard → garages on the shipped content,
/// headless at a fixed step: their time, their longest frame, and what they allocate on the main
/// thread (the autosave's file is written on a worker, outside both).
/// </summary>
public static class SceneChangeMeasures
{
    public static IEnumerable<Row> Run(bool quick)
    {
        var bench = new SceneChangeBench();
        bench.Setup();
        var times = new List<double>();
        var bytes = new List<double>();
        var longest = new List<double>();
        double menuTime, menuLongest;
        try
        {
            // What a player meets first: the front menu to the courtyard, cold.
            menuTime = Rounds.Time(bench.MenuToCourtyard);
            menuLongest = bench.LongestFrameMs;
            int rounds = quick ? 5 : 15;
            for (int r = 0; r <= rounds; r++)
            {
                bench.BackToCourtyard();
                long before = GC.GetAllocatedBytesForCurrentThread();
                times.Add(Rounds.Time(bench.CourtyardToGarages));
                longest.Add(bench.LongestFrameMs);
                bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / 1e6);
            }
        }
        finally
        {
            bench.Cleanup();
        }
        // The first change in the process is the one a player meets first (the garages' art decoded,
        // their types compiled); the later ones are what going there again costs.
        double time = Rounds.Median(times.Skip(1)), allocated = Rounds.Median(bytes.Skip(1));
        yield return new Row("Scene change, front menu → courtyard, first in the process: time", "absolute, request to the settled scene", "ms", 1000, $"{menuTime:0} ms", menuTime);
        yield return new Row("Scene change, front menu → courtyard, first in the process: longest frame", "absolute, headless at a fixed step", "ms", 50, $"{menuLongest:0.0} ms", menuLongest);
        yield return new Row("Scene change, courtyard → garages, first in the process: longest frame", "absolute, headless at a fixed step", "ms", 50, $"{longest[0]:0.0} ms", longest[0]);
        yield return new Row("Scene change, courtyard → garages, first in the process: time", "absolute, request to the settled scene", "ms", 1000, $"{times[0]:0} ms", times[0]);
        yield return new Row("Scene change, courtyard → garages, first in the process: main-thread allocation", "absolute", "MB", double.NaN, $"{bytes[0]:0.0} MB", bytes[0], "figure only");
        double longestAgain = Rounds.Median(longest.Skip(1));
        yield return new Row("Scene change, courtyard → garages, again: longest frame", "absolute, headless at a fixed step", "ms", 50, $"{longestAgain:0.0} ms", longestAgain);
        yield return new Row("Scene change, courtyard → garages, again: time", "absolute, request to the settled scene", "ms", double.NaN, $"{time:0.00} ms", time, "figure only");
        yield return new Row("Scene change, courtyard → garages, again: main-thread allocation", "absolute", "MB", double.NaN, $"{allocated:0.00} MB", allocated, "figure only");
    }
}
