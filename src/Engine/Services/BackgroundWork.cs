namespace Tundrik.Engine;

/// <summary>
/// Work the game hands to other threads whose result it then picks up (a scene file read, a save
/// written, a bundled file fetched, an ad network's worker). In a fixed-step run, a headless run
/// that goes as fast as the machine allows, the frame loop waits at the start of every frame
/// until that work has settled: its result then reaches the game in the same frame on every run,
/// on any machine load, and the same script gives the same game. With a window nothing waits, so
/// a frame never stalls on a worker.
/// <para>
/// Only work that ends by itself is tracked: a request to a server answers when the server
/// does, so it is left to the game's own time limits. A settle that takes longer than
/// <see cref="SettleLimit"/> is logged once and the run goes on without it rather than hang.
/// </para>
/// </summary>
public static class BackgroundWork
{
    /// <summary>The longest a frame waits for background work before the run gives up waiting for it.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(60);

    private static readonly object gate = new();
    private static List<Task> tasks => S.tasks;
    private static List<Func<TimeSpan, bool>> workers => S.workers;
    private static ref bool warned => ref S.warned;

    /// <summary>How long the last frame's start waited for background work (the main thread idle meanwhile), so a measure of the main thread's own work can leave it out.</summary>
    public static TimeSpan LastWait { get => S.LastWait; private set => S.LastWait = value; }

    /// <summary>
    /// Counts a wait of the frame's own for work on another thread (the mixer waiting for a
    /// clip's next samples in a fixed-step run) into <see cref="LastWait"/>: idle time as well.
    /// </summary>
    public static void AddWait(TimeSpan waited) => LastWait += waited;

    /// <summary>Whether each frame waits for the work to settle; the host sets it for a fixed-step backend.</summary>
    public static bool SettleEachFrame { get => S.SettleEachFrame; set => S.SettleEachFrame = value; }

    /// <summary>A task whose result the game picks up on the main thread; kept only while frames settle.</summary>
    public static void Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!SettleEachFrame || task.IsCompleted) return;
        lock (gate) tasks.Add(task);
    }

    /// <summary>
    /// A worker thread of its own (an SDK's): <paramref name="waitUntilIdle"/> blocks until it has
    /// run everything posted to it, or the time given has passed, and says whether it got there.
    /// Added on the main thread, as services are set up.
    /// </summary>
    public static void AddWorker(Func<TimeSpan, bool> waitUntilIdle)
    {
        ArgumentNullException.ThrowIfNull(waitUntilIdle);
        workers.Add(waitUntilIdle);
    }

    /// <summary>Frame start of a fixed-step run: waits for tracked tasks and idle workers, again while one gives the other more to do.</summary>
    internal static void Settle()
    {
        if (!SettleEachFrame) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            SettleNow();
        }
        finally
        {
            LastWait = System.Diagnostics.Stopwatch.GetElapsedTime(began);
        }
    }

    private static void SettleNow()
    {
        var deadline = DateTime.UtcNow + SettleLimit;
        // A finished task may post to a worker and a worker may start a task: settle until neither has anything left.
        for (int round = 0; round < 8; round++)
        {
            bool waited = false;
            // A finished task leaves the list at the next look.
            while (NextUnfinished() is { } task)
            {
                waited = true;
                if (!task.Wait(Left(deadline)))
                {
                    GiveUp("a task did not finish");
                    return;
                }
            }
            // Only the main thread adds workers, and it is here: the list can be walked as it is, with no copy each frame.
            for (int i = 0; i < workers.Count; i++)
                if (!workers[i](Left(deadline)))
                {
                    GiveUp("a worker did not become idle");
                    return;
                }
            if (!waited && NextUnfinished() is null) return;
        }
    }

    private static Task? NextUnfinished()
    {
        lock (gate)
        {
            tasks.RemoveAll(static t => t.IsCompleted);
            return tasks.Count > 0 ? tasks[0] : null;
        }
    }

    private static TimeSpan Left(DateTime deadline)
    {
        var left = deadline - DateTime.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private static void GiveUp(string what)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"Background work: {what} within {SettleLimit.TotalSeconds:0} s; this run goes on without waiting for it, so its frames may differ from another run's.");
        }
        lock (gate) tasks.Clear();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Task> tasks = new();
        public readonly List<Func<TimeSpan, bool>> workers = new();
        public bool warned;
        public TimeSpan LastWait;
        public bool SettleEachFrame;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
