using System.Collections.Concurrent;

namespace Tundrik.Engine;

/// <summary>
/// Work posted from any thread, run on the main thread once per frame in the order posted.
/// A task always runs at a later drain than the one that may be running when it is posted,
/// also when it is posted from the main thread.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    public static int Pending => queue.Count;

    /// <summary>Runs what was queued when the drain began; what those tasks post waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Reset() => queue.Clear();
}
