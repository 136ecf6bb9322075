using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// How many icon downloads the cross-promotion list runs at once. A catalogue can name
/// thousands of icons; one socket each, all at once, runs the game out of file descriptors
/// (and then the next scene cannot open its files). The rest wait their turn, in order. Main
/// thread only, like the cells that use it.
/// </summary>
public static class IconDownloads
{
    public const int MaxInFlight = 8;

    private static Queue<Func<bool>> waiting => S.waiting;
    private static ref int inFlight => ref S.inFlight;

    /// <summary>Downloads running now.</summary>
    public static int InFlight => inFlight;

    /// <summary>
    /// Runs <paramref name="start"/> now when fewer than <see cref="MaxInFlight"/> run, else when
    /// one ends. <paramref name="start"/> returns false when it started nothing (its cell is gone),
    /// and the turn passes on; after a true, the caller calls <see cref="Ended"/> exactly once.
    /// </summary>
    public static void Request(Func<bool> start)
    {
        waiting.Enqueue(start);
        StartWaiting();
    }

    /// <summary>A download that <see cref="Request"/> started has ended (answered, failed or dropped).</summary>
    public static void Ended()
    {
        if (inFlight > 0) inFlight--;
        StartWaiting();
    }

    private static void StartWaiting()
    {
        while (inFlight < MaxInFlight && waiting.TryDequeue(out var start))
        {
            // Counted first: a download that ends inside start (an answer already at hand) calls Ended.
            inFlight++;
            if (!start()) inFlight--;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly Queue<Func<bool>> waiting = new();
        public int inFlight;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
