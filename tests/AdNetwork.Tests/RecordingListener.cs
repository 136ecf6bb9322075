namespace Tundrik.AdNetwork.Tests;

/// <summary>Writes down each event with the thread it arrived on; can be told to act inside a call.</summary>
internal sealed class RecordingListener : INonSkippableVideoListener
{
    private readonly object _gate = new();
    private readonly List<(string Name, int ThreadId)> _events = [];

    /// <summary>Runs inside every call, after the event is written down.</summary>
    public Action<string>? During { get; set; }

    public IReadOnlyList<string> Events
    {
        get { lock (_gate) return _events.Select(e => e.Name).ToList(); }
    }

    public IReadOnlyList<int> ThreadIds
    {
        get { lock (_gate) return _events.Select(e => e.ThreadId).ToList(); }
    }

    public void OnNonSkippableVideoLoaded(bool isPrecache) => Record($"loaded({isPrecache})");

    public void OnNonSkippableVideoFailedToLoad() => Record("failed");

    public void OnNonSkippableVideoShown() => Record("shown");

    public void OnNonSkippableVideoFinished() => Record("finished");

    public void OnNonSkippableVideoClosed(bool finished) => Record($"closed({finished})");

    public void OnNonSkippableVideoExpired() => Record("expired");

    private void Record(string name)
    {
        lock (_gate) _events.Add((name, Environment.CurrentManagedThreadId));
        During?.Invoke(name);
    }
}
