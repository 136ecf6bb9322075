using System.Diagnostics;

namespace Tundrik.Bench.Suite;

/// <summary>
/// A against B in short alternating rounds inside one process, so drift and noise on a shared
/// machine hit both alike. The figure is the median of the per-round ratios; a lone mean of
/// either side is never used.
/// </summary>
public static class Rounds
{
    public static (double OursMs, double BaseMs, double Ratio) Compare(Action ours, Action plain, int rounds, int repeats = 1)
    {
        ours();
        plain();
        var ratios = new List<double>();
        var oursMs = new List<double>();
        var baseMs = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // The order flips each round: neither side always runs on a warm cache.
            double a, b;
            if (r % 2 == 0)
            {
                a = Time(ours, repeats);
                b = Time(plain, repeats);
            }
            else
            {
                b = Time(plain, repeats);
                a = Time(ours, repeats);
            }
            oursMs.Add(a);
            baseMs.Add(b);
            ratios.Add(a / b);
        }
        return (Median(oursMs), Median(baseMs), Median(ratios));
    }

    /// <summary>
    /// Runs each piece of work in turn for a while, so that work of a few microseconds is
    /// measured at the JIT's last tier, not at the first tier its first calls ran at.
    /// </summary>
    public static void Warm(TimeSpan span, params Action[] work)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed < span)
            foreach (var a in work) a();
    }

    public static double Time(Action work, int repeats = 1)
    {
        var w = Stopwatch.StartNew();
        for (int i = 0; i < repeats; i++) work();
        return w.Elapsed.TotalMilliseconds / repeats;
    }

    /// <summary>The median time of one run of <paramref name="work"/> over several runs.</summary>
    public static double MedianTime(Action work, int runs)
    {
        work();
        var times = new List<double>();
        for (int i = 0; i < runs; i++) times.Add(Time(work));
        return Median(times);
    }

    public static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
