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
    private static readonly ConcurrentQueue<(long Ticket, Action Work)> queue = new();
    private static long lastTicket;
    private static long frameCutoff;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // The ticket and the enqueue are not one step, so two posting threads may enqueue out of
        // ticket order; the drain stops at the first ticket past the cut-off, which keeps the posted order.
        queue.Enqueue((Interlocked.Increment(ref lastTicket), work));
    }

    public static int Pending => queue.Count;

    /// <summary>Marks what this frame's drain may run: everything posted up to now.</summary>
    internal static void BeginFrame() => frameCutoff = Interlocked.Read(ref lastTicket);

    /// <summary>Runs what was queued before the frame began; the main thread is the only reader.</summary>
    internal static void Drain()
    {
        while (queue.TryPeek(out var next) && next.Ticket <= frameCutoff && queue.TryDequeue(out var item))
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Reset()
    {
        queue.Clear();
        frameCutoff = Interlocked.Read(ref lastTicket);
    }
}
