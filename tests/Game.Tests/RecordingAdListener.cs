/*
 * Records ad callbacks so that a test can check their order and the thread each came on. Callbacks
 * may arrive on another thread than the reader's, so the list is guarded by a lock on itself.
 */
using Marrowind;

namespace Tundrik.Game.Tests;

/// <summary>Writes down each ad event with the thread it arrived on.</summary>
internal sealed class RecordingAdListener : AdCommercialListener
{
    private readonly List<(string Name, int Thread)> calls = new();

    public IReadOnlyList<string> Calls
    {
        // The copy is made inside the lock, so the caller holds a snapshot that later events do
        // not change.
        get { lock (calls) return calls.Select(c => c.Name).ToList(); }
    }

    public IReadOnlyList<int> Threads
    {
        get { lock (calls) return calls.Select(c => c.Thread).ToList(); }
    }

    public void OnAdCommercialLoaded() => Record(nameof(OnAdCommercialLoaded));

    public void OnAdCommercialFailedToLoad() => Record(nameof(OnAdCommercialFailedToLoad));

    public void OnAdCommercialShown() => Record(nameof(OnAdCommercialShown));

    public void OnAdCommercialClosed() => Record(nameof(OnAdCommercialClosed));

    public void OnAdCommercialFinished() => Record(nameof(OnAdCommercialFinished));

    private void Record(string name)
    {
        // The thread id is read here, on the thread that made the callback.
        lock (calls) calls.Add((name, Environment.CurrentManagedThreadId));
    }
}
