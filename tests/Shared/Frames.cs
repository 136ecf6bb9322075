using System.Diagnostics;
using Tundrik.Engine;

namespace Tundrik.Testing;

/// <summary>
/// The one way tests wait: step frames of a fixed length until something holds. Game time,
/// timers and the game's own time limits count those frames, and the host waits each frame for
/// the work it handed to other threads (scene reads, saves, the ad network), so nothing needs
/// real time to pass. Only an answer from outside the game (a test server) comes at the world's
/// pace: while one is on its way, the wait blocks until it is posted to the main thread, not for
/// a length of time. The real-time limit only bounds a test that would otherwise never end.
/// </summary>
public static class Frames
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(30);

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/> frames or the real-time limit.</summary>
    public static bool WaitFor(this HeadlessHost host, Func<bool> condition, TimeSpan? limit = null, int maxFrames = 100_000) =>
        Until(host.StepFrame, condition, limit, maxFrames);

    /// <summary>As the host's own, for a run that steps frames its own way (one that also waits for an ad network).</summary>
    public static bool Until(Action step, Func<bool> condition, TimeSpan? limit = null, int maxFrames = 100_000)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)((limit ?? DefaultLimit).TotalSeconds * Stopwatch.Frequency);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return true;
            if (Stopwatch.GetTimestamp() > deadline) return false;
            // An answer from a server is on its way: wait for it to arrive, briefly, then step on
            // (the game's own time limits count frames, so they still run out).
            if (WebRequest.InFlight > 0) MainThreadQueue.WaitForPost(TimeSpan.FromMilliseconds(20));
            step();
        }
        return condition();
    }

    /// <summary>
    /// Waits for something only the world outside the game can do (a test server seeing a
    /// connection closed): no frames are stepped, since the game has done its part.
    /// </summary>
    public static bool UntilOutside(Func<bool> condition, TimeSpan? limit = null) => SpinWait.SpinUntil(condition, limit ?? DefaultLimit);

    /// <summary>Waits until every request to a server has been answered onto the main-thread queue (not yet run).</summary>
    public static bool UntilAnswered(TimeSpan? limit = null)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)((limit ?? DefaultLimit).TotalSeconds * Stopwatch.Frequency);
        while (WebRequest.InFlight > 0)
        {
            if (Stopwatch.GetTimestamp() > deadline) return false;
            MainThreadQueue.WaitForPost(TimeSpan.FromMilliseconds(20));
        }
        return true;
    }
}
