using Microsoft.Extensions.Time.Testing;

namespace Tundrik.AdNetwork.Tests;

/// <summary>
/// A network on a fake clock. Moving the clock fires the network's timers at once; waiting for
/// the worker afterwards makes every event they cause visible, so tests never sleep.
/// </summary>
internal sealed class TestNetwork : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);
    private readonly List<string> _logs = [];

    public TestNetwork(AdNetworkSettings? settings = null, IAdPresenter? presenter = null)
    {
        Client = new AdNetworkClient(settings ?? new AdNetworkSettings { RandomSeed = 1 }, Time);
        Client.SetNonSkippableVideoCallbacks(Listener);
        Client.SetPresenter(presenter ?? Presenter);
        Client.SetLogger(line => { lock (_logs) _logs.Add(line); });
    }

    public FakeTimeProvider Time { get; } = new();

    public AdNetworkClient Client { get; }

    public RecordingListener Listener { get; } = new();

    public HeadlessAdPresenter Presenter { get; } = new();

    public IReadOnlyList<string> Events => Listener.Events;

    public IReadOnlyList<string> Logs
    {
        get { lock (_logs) return _logs.ToList(); }
    }

    public TestNetwork Start()
    {
        Client.Initialize(Key, AdNetworkSdk.NonSkippableVideo);
        Settle();
        return this;
    }

    public void Advance(double seconds)
    {
        Time.Advance(TimeSpan.FromSeconds(seconds));
        Settle();
    }

    public void Settle() => Assert.True(Client.WaitForWorker(WorkerWait), "the worker did not catch up");

    public void Dispose() => Client.Shutdown();
}
