using Marrowind;
using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Ad events raised by the network's threads while the game steps its frames: every one reaches
/// the game once, in the order each thread raised them, on the main thread, in a frame's drain
/// so never inside the call that raised it (a thread is in no frame: its event waits for the
/// next drain, in the frame going on or the one after).
/// </summary>
public sealed class AdCallbackTests : IDisposable
{
    private const int Threads = 8;
    private const int PerThread = 100_000;

    private readonly HeadlessHost host = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => host.Dispose();

    /// <summary>Starts the raising threads, steps frames until they are done and everything is delivered.</summary>
    private void RaiseWhileStepping(Action<int, int> raise, Func<bool> allDelivered)
    {
        using var go = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < PerThread; i++) raise(t, i);
        })).ToList();
        threads.ForEach(t => t.Start());
        go.Set();
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!(threads.All(t => !t.IsAlive) && allDelivered()) && DateTime.UtcNow < deadline) host.Step();
        threads.ForEach(t => t.Join());
        host.Step(3);
    }

    [Fact]
    public void Each_posted_callback_runs_once_in_order_per_thread_on_the_main_thread_after_its_call()
    {
        var next = new int[Threads];
        int wrongThread = 0, outOfOrder = 0, early = 0;
        long delivered = 0;
        RaiseWhileStepping((t, i) =>
        {
            int posted = Clock.FrameCount;
            MainThreadQueue.Post(() =>
            {
                delivered++;
                if (Environment.CurrentManagedThreadId != mainThread) wrongThread++;
                if (next[t] != i) outOfOrder++;
                next[t] = i + 1;
                if (Clock.FrameCount < posted) early++;
            });
        }, () => Volatile.Read(ref delivered) == (long)Threads * PerThread);

        Assert.Equal((long)Threads * PerThread, delivered);
        Assert.All(next, n => Assert.Equal(PerThread, n));
        Assert.Equal(0, wrongThread);
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, early);
        Rows.Add("Ad callbacks", "posted work: 8 threads × 100,000", delivered,
            "each delivered once, in order per thread, on the main thread, in a frame's drain after the call that raised it");
    }

    [Fact]
    public void The_hub_relays_each_ad_event_once_to_the_listener_on_the_main_thread()
    {
        var hub = MWSingleton<Common>.Instance!;
        host.Step();
        var listener = new CountingListener();
        hub.SetCommercialListener(listener);
        Action<Common>[] events =
        [
            h => h.OnAdCommercialLoaded(), h => h.OnAdCommercialFailedToLoad(), h => h.OnAdCommercialShown(),
            h => h.OnAdCommercialClosed(), h => h.OnAdCommercialFinished(),
        ];
        var raised = new long[events.Length];
        RaiseWhileStepping((t, i) =>
        {
            int kind = (t + i) % events.Length;
            Interlocked.Increment(ref raised[kind]);
            events[kind](hub);
        }, () => listener.Total == (long)Threads * PerThread);

        Assert.Equal(raised, listener.Counts);
        Assert.Equal(0, listener.OffMainThread(mainThread));
        Assert.Equal(0, listener.SameFrameAsStart);
        Rows.Add("Ad callbacks", "the hub's five events: 8 threads × 100,000", listener.Total,
            "each relayed once to the listener, on the main thread; none lost or doubled");
    }

    /// <summary>Counts each event; called on the main thread only, which it checks.</summary>
    private sealed class CountingListener : AdCommercialListener
    {
        private readonly int startFrame = Clock.FrameCount;
        private readonly HashSet<int> threads = [];
        public long[] Counts { get; } = new long[5];
        public long Total => Volatile.Read(ref Counts[0]) + Volatile.Read(ref Counts[1]) + Volatile.Read(ref Counts[2]) + Volatile.Read(ref Counts[3]) + Volatile.Read(ref Counts[4]);
        public int SameFrameAsStart { get; private set; }

        public int OffMainThread(int main) => threads.Count(t => t != main);

        public void OnAdCommercialLoaded() => Count(0);
        public void OnAdCommercialFailedToLoad() => Count(1);
        public void OnAdCommercialShown() => Count(2);
        public void OnAdCommercialClosed() => Count(3);
        public void OnAdCommercialFinished() => Count(4);

        private void Count(int kind)
        {
            threads.Add(Environment.CurrentManagedThreadId);
            if (Clock.FrameCount <= startFrame) SameFrameAsStart++;
            Counts[kind]++;
        }
    }
}
