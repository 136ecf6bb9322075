/*
 * Yields three figures for posting actions to MainThreadQueue: enqueue and drain time as ratios to
 * a ConcurrentQueue, then bytes allocated per post. PostFromThreads fills either queue and returns
 * only once its threads have ended, so the drain that follows finds every post. Run is an
 * iterator, so nothing is measured until its rows are enumerated.
 */
using System.Collections.Concurrent;
using Tundrik.Engine;

namespace Tundrik.Bench.Suite;

/// <summary>Ad callbacks posted from 8 threads to the main-thread queue, against a raw ConcurrentQueue of actions.</summary>
public static class QueueMeasures
{
    private const int Threads = 8;
    private static int ran;
    /// <summary>
    /// One shared delegate, so a post allocates no delegate of its own and the bytes row shows the
    /// queue's cost alone.
    /// </summary>
    private static readonly Action callback = static () => ran++;

    public static IEnumerable<Row> Run(bool quick)
    {
        using var host = new HeadlessHost();
        int perThread = quick ? 20_000 : 50_000, rounds = quick ? 7 : 15;
        var raw = new ConcurrentQueue<Action>();
        // A frame's drain runs what was posted before the frame began.
        static void Drain()
        {
            MainThreadQueue.BeginFrame();
            MainThreadQueue.Drain();
        }
        void RawDrain()
        {
            while (raw.TryDequeue(out var a)) a();
        }
        // Neither queue is drained between rounds, and Compare runs each side once untimed, so a
        // quick run leaves 8 × 160,000 posts in each; both are emptied before the drain rounds.
        var (ours, _, enqueue) = Rounds.Compare(() => PostFromThreads(perThread, MainThreadQueue.Post), () => PostFromThreads(perThread, raw.Enqueue), rounds);
        Drain();
        RawDrain();
        yield return new Row("Ad callbacks from 8 threads: enqueue", "raw ConcurrentQueue<Action>", "×", 1.2, $"{ours:0.00} ms for {Threads * perThread:N0}", enqueue);

        var drains = new List<double>();
        double oursDrain = 0;
        for (int r = 0; r < rounds; r++)
        {
            PostFromThreads(perThread, MainThreadQueue.Post);
            PostFromThreads(perThread, raw.Enqueue);
            double a = Rounds.Time(Drain), b = Rounds.Time(RawDrain);
            // Sums to the mean, for display only; the row is judged on the median ratio.
            oursDrain += a / rounds;
            drains.Add(a / b);
        }
        yield return new Row("Ad callbacks from 8 threads: drain", "raw ConcurrentQueue<Action> dequeue loop", "×", 1.5, $"{oursDrain:0.00} ms", Rounds.Median(drains));

        // Steady state: the queue's segments are already there, as they are in a running game.
        PostFromThreads(perThread, MainThreadQueue.Post);
        Drain();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 1000; i++) MainThreadQueue.Post(callback);
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        Drain();
        yield return new Row("Ad callbacks: bytes per post", "absolute", "B", 0, $"{bytes / 1000.0:0.0} B", bytes / 1000.0);
    }

    private static void PostFromThreads(int perThread, Action<Action> post)
    {
        // Holds the threads until all have started, so their posts contend.
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++) post(callback);
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
    }
}
