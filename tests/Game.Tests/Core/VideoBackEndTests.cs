/*
 * Exercises the two ad back ends, AppodealNonSkipCommercialHandler and EditorCommercialHandler,
 * without a real ad display. A test calls Init, lets the network settle through GameRun, then
 * reads what reached the RecordingAdListener, on which thread, and how many videos the
 * HeadlessAdPresenter was given. The presenter is installed in the static AdNetworkSdk once the
 * field initialisers have built the run, so a test that swaps in another GameRun installs it
 * again.
 */
using Marrowind;
using Tundrik.AdNetwork;

namespace Tundrik.Game.Tests.Core;

public sealed class VideoBackEndTests : IDisposable
{
    private GameRun run = new();
    private readonly RecordingAdListener listener = new();
    private readonly HeadlessAdPresenter presenter = new();

    public VideoBackEndTests() => AdNetworkSdk.SetPresenter(presenter);

    public void Dispose() => run.Dispose();

    [Fact]
    public void InitSetsTheNetworkUpAndItsEventsArriveOnTheNetworksThread()
    {
        var backEnd = new AppodealNonSkipCommercialHandler(GameRun.Key, listener, 0f, isTest: true);

        backEnd.Init();
        run.SettleNetwork();

        Assert.True(AdNetworkSdk.Client.IsTesting);
        Assert.False(AdNetworkSdk.Client.IsLocationPermissionCheckOn);
        Assert.Equal([nameof(AdCommercialListener.OnAdCommercialLoaded)], listener.Calls);
        // The listener is called on a thread other than the test's, so a real listener must not
        // assume the main thread.
        Assert.NotEqual(run.MainThread, listener.Threads[0]);
        Assert.True(backEnd.isLoaded());
    }

    /// <summary>
    /// The bound is inclusive: with 30 s and a start at 100, 129.9 is refused because 29.9 s have
    /// passed, and 130.0 is allowed. A null start means no video was shown, so nothing holds the
    /// first one back. With 0.5 s a show is allowed even at zero elapsed time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f, 100f, true)]
    [InlineData(30f, null, 100f, true)]
    [InlineData(30f, 100f, 100f, false)]
    [InlineData(30f, 100f, 129.9f, false)]
    [InlineData(30f, 100f, 130.0f, true)]
    [InlineData(30f, 100f, 500f, true)]
    public void TheIntervalRuleCountsFromTheLastStartedVideo(float thresholdSec, float? startedAt, float now, bool expected)
    {
        var backEnd = new AppodealNonSkipCommercialHandler(GameRun.Key, listener, thresholdSec);
        backEnd.Init();
        run.SettleNetwork();
        if (startedAt is { } start)
        {
            backEnd.RealTime = () => start;
            backEnd.Show();
            // Without a video that really started, the interval would have nothing to count from
            // and the refusing rows would prove nothing.
            Assert.Equal(1, presenter.PresentedCount);
        }

        backEnd.RealTime = () => now;

        Assert.Equal(expected, backEnd.canShow());
    }

    [Fact]
    public void ShowWithNothingLoadedWritesOneLineAndAsksTheNetworkForNothing()
    {
        run.Dispose();
        run = new GameRun(GameRun.NeverLoads);
        AdNetworkSdk.SetPresenter(presenter);
        var backEnd = new AppodealNonSkipCommercialHandler(GameRun.Key, listener, 30f);
        backEnd.Init();
        run.SettleNetwork();

        backEnd.Show();
        run.SettleNetwork();

        Assert.Equal(["isLoaded: False"], run.Lines("isLoaded"));
        Assert.Equal(0, presenter.PresentedCount);
        Assert.Empty(listener.Calls);
        // A Show that found nothing loaded must not count as a start, or one second would fall
        // short of the 30 s threshold.
        backEnd.RealTime = () => 1f;
        Assert.True(backEnd.canShow());
    }

    /// <summary>
    /// The names cross over: the network's Finished becomes Closed, and its Closed becomes
    /// Finished. The bool arguments change nothing, and an expired video ends as Finished too.
    /// </summary>
    public static TheoryData<Action<INonSkippableVideoListener>, string> Callbacks => new()
    {
        { n => n.OnNonSkippableVideoLoaded(false), nameof(AdCommercialListener.OnAdCommercialLoaded) },
        { n => n.OnNonSkippableVideoLoaded(true), nameof(AdCommercialListener.OnAdCommercialLoaded) },
        { n => n.OnNonSkippableVideoFailedToLoad(), nameof(AdCommercialListener.OnAdCommercialFailedToLoad) },
        { n => n.OnNonSkippableVideoShown(), nameof(AdCommercialListener.OnAdCommercialShown) },
        { n => n.OnNonSkippableVideoFinished(), nameof(AdCommercialListener.OnAdCommercialClosed) },
        { n => n.OnNonSkippableVideoClosed(true), nameof(AdCommercialListener.OnAdCommercialFinished) },
        { n => n.OnNonSkippableVideoClosed(false), nameof(AdCommercialListener.OnAdCommercialFinished) },
        { n => n.OnNonSkippableVideoExpired(), nameof(AdCommercialListener.OnAdCommercialFinished) },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void EachNetworkCallbackBecomesItsAdEventAtOnceOnTheCallersThread(Action<INonSkippableVideoListener> callback, string expected)
    {
        var backEnd = new AppodealNonSkipCommercialHandler(GameRun.Key, listener, 0f);

        var caller = new Thread(() => callback(backEnd));
        caller.Start();
        // Nothing is stepped or settled after Join, so an event queued for later would be missing
        // here.
        caller.Join();

        Assert.Equal([expected], listener.Calls);
        Assert.NotEqual(run.MainThread, listener.Threads[0]);
    }

    [Fact]
    public void BackEndsRefuseAMissingListener()
    {
        // Assert.Throws wants exactly ArgumentException, and a parameter name given to it would be
        // appended to Message and break the comparison.
        Assert.Equal("Appodeal listener is null", Assert.Throws<ArgumentException>(() => new AppodealNonSkipCommercialHandler(GameRun.Key, null!, 0f)).Message);
        Assert.Equal("Listener is null", Assert.Throws<ArgumentException>(() => new EditorCommercialHandler(null!)).Message);
    }

    [Fact]
    public void TheEditorBackEndNeverLoadsAlwaysAllowsAndReportsAShowAsPlayedAtOnce()
    {
        var backEnd = new EditorCommercialHandler(listener);
        backEnd.Init();

        Assert.False(backEnd.isLoaded());
        Assert.True(backEnd.canShow());
        backEnd.Show();
        Assert.Equal([nameof(AdCommercialListener.OnAdCommercialClosed)], listener.Calls);
        Assert.Equal([run.MainThread], listener.Threads);
    }
}
