using System.Collections.Concurrent;

namespace Tundrik.Engine;

/// <summary>
/// Work posted from any thread, run on the main thread once per frame in the order posted.
/// A task always runs during a later frame than the one it is posted in: each drain runs only
/// what was queued before its frame began, so work posted during a frame step (an ad event, a
/// web answer) or by a task of the drain waits for the next frame.
/// </summary>
public static class MainThreadQueue
{
    private static ConcurrentQueue<Action> queue => S.queue;

    // Where a frame began is a mark in the queue itself: whatever was posted before the frame
    // began is ahead of it, whatever is posted later behind it. A post is then a plain enqueue,
    // with no shared counter for posting threads to contend on. Only the main thread puts marks
    // in and takes them out.
    private static readonly Action frameMark = static () => { };
    private static ref int marks => ref S.marks;

    // Set by every post, so a host that steps faster than the world answers can wait for the
    // answer itself rather than for a length of time.
    private static ManualResetEventSlim posted => S.posted;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
        posted.Set();
    }

    /// <summary>
    /// Blocks until something is posted that the next frame will run, or <paramref name="timeout"/>
    /// has passed; true when there is. For hosts that step frames by hand (tests) while an answer
    /// from outside the game is on its way.
    /// </summary>
    public static bool WaitForPost(TimeSpan timeout)
    {
        if (Pending > 0) return true;
        posted.Reset();
        // Posted between the look and the reset: the queue shows it.
        return Pending > 0 || posted.Wait(timeout) || Pending > 0;
    }

    public static int Pending => Math.Max(0, queue.Count - Volatile.Read(ref marks));

    /// <summary>Marks what this frame's drain may run: everything posted up to now.</summary>
    internal static void BeginFrame()
    {
        Volatile.Write(ref marks, marks + 1);
        queue.Enqueue(frameMark);
    }

    /// <summary>Runs what was queued before the frame began; the main thread is the only reader.</summary>
    internal static void Drain()
    {
        // The loop that runs the tasks has no handler of its own (one would slow every task's
        // turn); a task that throws ends it, is logged, and the drain goes on after it.
        if (marks == 0) return;
        while (true)
        {
            try
            {
                RunToMark();
                return;
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void RunToMark()
    {
        while (queue.TryDequeue(out var work))
        {
            if (ReferenceEquals(work, frameMark))
            {
                // A frame that began without a drain left its mark too: the latest one ends this drain.
                Volatile.Write(ref marks, marks - 1);
                if (marks == 0) return;
                continue;
            }
            work();
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly ConcurrentQueue<Action> queue = new();
        public int marks;
        public readonly ManualResetEventSlim posted = new(false);
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
