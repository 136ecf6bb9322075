namespace Tundrik.AdNetwork;

/// <summary>
/// The ad network as the game sees it: one static entry point, like a mobile ad SDK. Set the
/// listener, presenter and switches, then <see cref="Initialize"/>; the network then loads a
/// non-skippable video on its own thread and reports through
/// <see cref="INonSkippableVideoListener"/>, always on that thread. Call <see cref="Shutdown"/>
/// when the game quits.
/// </summary>
public static class AdNetworkSdk
{
    /// <summary>Ad-type code of a non-skippable video, for the ad-type mask and every call that takes an ad type.</summary>
    public const int NonSkippableVideo = 128;

    // The client of the calling code's run: the process's own, unless the host keeps one per run.
    private static readonly AdNetworkRun processRun = new();
    private static Func<AdNetworkRun>? runOf;

    private static AdNetworkRun Run => Volatile.Read(ref runOf)?.Invoke() ?? processRun;

    internal static AdNetworkClient Client => Run.Client;

    /// <summary>
    /// Has every call find its client in <paramref name="currentRun"/>'s answer: a host that runs the
    /// game more than once in a process, or runs side by side, keeps one network per run and
    /// disposes of it (shutting it down) when the run ends. Set once, before the first call.
    /// </summary>
    public static void KeepClientsIn(Func<AdNetworkRun> currentRun)
    {
        ArgumentNullException.ThrowIfNull(currentRun);
        Volatile.Write(ref runOf, currentRun);
    }

    /// <summary>Replaces the settings; only before <see cref="Initialize"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A setting is out of its range.</exception>
    /// <exception cref="InvalidOperationException">The network is already initialised.</exception>
    public static void Configure(AdNetworkSettings settings) => Client.Configure(settings);

    /// <summary>
    /// Sets the clock that the network's delays count on (load latency, expiry, retries); only
    /// before <see cref="Initialize"/>. By default the system's: a host that runs faster than real
    /// time gives its own, so a video still takes as long to load in the host's seconds.
    /// </summary>
    /// <exception cref="InvalidOperationException">The network is already initialised.</exception>
    public static void SetClock(TimeProvider time) => Client.SetClock(time);

    /// <summary>
    /// Blocks until the network's thread has run everything posted to it (the listener calls
    /// included), or <paramref name="timeout"/> has passed; true when it is idle.
    /// </summary>
    public static bool WaitUntilIdle(TimeSpan timeout) => Client.WaitForWorker(timeout);

    /// <summary>Sets who puts videos on screen; with none, <see cref="Show"/> shows nothing.</summary>
    public static void SetPresenter(IAdPresenter? presenter) => Client.SetPresenter(presenter);

    /// <summary>
    /// Sets where the network writes its log lines; it never writes the application key. The sink
    /// is called on the game's thread or the network's, and must not call back into the network.
    /// </summary>
    public static void SetLogger(Action<string>? log) => Client.SetLogger(log);

    /// <summary>Sets the receiver of non-skippable video events; none drops them.</summary>
    public static void SetNonSkippableVideoCallbacks(INonSkippableVideoListener? listener) =>
        Client.SetNonSkippableVideoCallbacks(listener);

    /// <summary>Hands the network the player's answer to the personalised-ads question; it may come at any time, before or after <see cref="Initialize"/>.</summary>
    public static void UpdateConsent(bool hasConsent) => Client.UpdateConsent(hasConsent);

    /// <summary>The last answer handed to the network; none before the first.</summary>
    public static bool? HasConsent => Client.HasConsent;

    /// <summary>Turns off the network's location-permission check.</summary>
    public static void DisableLocationPermissionCheck() => Client.DisableLocationPermissionCheck();

    /// <summary>Marks the clips of videos loaded from now on as test videos.</summary>
    public static void SetTesting(bool testing) => Client.SetTesting(testing);

    /// <summary>Starts the network and, if <paramref name="adTypes"/> includes <see cref="NonSkippableVideo"/>, the first load. A second call is ignored.</summary>
    /// <param name="appKey">The application key: 48 lowercase hexadecimal characters.</param>
    /// <param name="adTypes">Mask of ad-type codes to prepare.</param>
    /// <exception cref="ArgumentException">The key is not of that form; the message does not quote it.</exception>
    /// <exception cref="InvalidOperationException">The network has been shut down.</exception>
    public static void Initialize(string appKey, int adTypes) => Client.Initialize(appKey, adTypes);

    /// <summary>Whether a video of a type in <paramref name="adType"/> is ready to show.</summary>
    public static bool IsLoaded(int adType) => Client.IsLoaded(adType);

    /// <summary>Hands the loaded video to the presenter.</summary>
    /// <returns>False, with no event, when nothing of that type is loaded or no presenter is set.</returns>
    public static bool Show(int adType) => Client.Show(adType);

    /// <summary>Stops the network's thread and timers; no event follows. Safe to call more than once.</summary>
    public static void Shutdown() => Client.Shutdown();

    /// <summary>
    /// Shuts the current network down and starts afresh with default settings: the run goes on
    /// with a network that has not been initialised or shut down.
    /// </summary>
    public static void Restart() => Reset();

    /// <summary>As <see cref="Restart"/>, on a clock of the test's choosing.</summary>
    internal static AdNetworkClient Reset(TimeProvider? time = null)
    {
        return Run.Replace(time ?? TimeProvider.System);
    }
}
