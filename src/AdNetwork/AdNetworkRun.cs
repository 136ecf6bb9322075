namespace Tundrik.AdNetwork;

/// <summary>
/// The ad network of one run of the game: its client, made with default settings, and shut down
/// (thread and timers stopped, no event after) when the run is disposed of.
/// </summary>
public sealed class AdNetworkRun : IDisposable
{
    private readonly object gate = new();
    private AdNetworkClient client = new(new AdNetworkSettings(), TimeProvider.System);

    internal AdNetworkClient Client
    {
        get { lock (gate) return client; }
    }

    /// <summary>Shuts the client down and puts a fresh one, on <paramref name="time"/>, in its place.</summary>
    internal AdNetworkClient Replace(TimeProvider time)
    {
        lock (gate)
        {
            client.Shutdown();
            return client = new AdNetworkClient(new AdNetworkSettings(), time);
        }
    }

    public void Dispose() => Client.Shutdown();
}
