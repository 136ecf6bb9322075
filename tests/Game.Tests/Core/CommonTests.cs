/*
 * Covers the Common hub: ad callbacks, start-up wiring, the application key and the first-start
 * flag. A callback such as OnAdCommercialShown only queues a task, and the listener is called on
 * the main thread when the host next steps, so tests fire, then step, then look. The hub comes
 * from a GameRun, which also collects log messages and analytics events. Tests needing other
 * settings dispose the current run and build another.
 */
using Marrowind;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Core;

public sealed class CommonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests swap in another run; Dispose then ends whichever run is
    /// current.
    /// </summary>
    private GameRun run = new(GameRun.NeverLoads);

    public void Dispose() => run.Dispose();

    public static TheoryData<string, Action<Common>> Events => new()
    {
        { nameof(AdCommercialListener.OnAdCommercialLoaded), h => h.OnAdCommercialLoaded() },
        { nameof(AdCommercialListener.OnAdCommercialFailedToLoad), h => h.OnAdCommercialFailedToLoad() },
        { nameof(AdCommercialListener.OnAdCommercialShown), h => h.OnAdCommercialShown() },
        { nameof(AdCommercialListener.OnAdCommercialClosed), h => h.OnAdCommercialClosed() },
        { nameof(AdCommercialListener.OnAdCommercialFinished), h => h.OnAdCommercialFinished() },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventReachesTheListenerOnceUnderItsOwnNameOnALaterFrame(string name, Action<Common> fire)
    {
        var hub = run.StartHub();
        var listener = new RecordingAdListener();
        hub.SetCommercialListener(listener);

        fire(hub);
        // Even an event fired on the main thread waits for a frame instead of calling the listener
        // directly.
        Assert.Empty(listener.Calls);
        run.Host.Step();

        Assert.Equal([name], listener.Calls);
        Assert.Equal([run.MainThread], listener.Threads);
        // Three more frames show that the task left the queue once it had run.
        run.Host.Step(3);
        Assert.Single(listener.Calls);
    }

    [Fact]
    public void EventsWithNoListenerAreDroppedAndAListenerClearedBeforeDeliveryGetsNothing()
    {
        var hub = run.StartHub();
        var listener = new RecordingAdListener();

        // Nobody is listening when this fires, so the event is lost; the listener set before the
        // next frame must not receive it.
        hub.OnAdCommercialFinished();
        hub.SetCommercialListener(listener);
        run.Host.Step();
        Assert.Empty(listener.Calls);

        hub.OnAdCommercialFinished();
        // Here a listener existed at firing time, but it is looked up again at delivery and is
        // gone by then.
        hub.SetCommercialListener(null);
        run.Host.Step();
        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void TheTaskCallsWhicheverListenerIsRegisteredWhenItRuns()
    {
        var hub = run.StartHub();
        var first = new RecordingAdListener();
        var second = new RecordingAdListener();
        hub.SetCommercialListener(first);

        hub.OnAdCommercialShown();
        hub.SetCommercialListener(second);
        run.Host.Step();

        // The first listener was registered when the event fired, yet hears nothing: the task
        // reads the current listener as it runs and does not capture one.
        Assert.Empty(first.Calls);
        Assert.Equal([nameof(AdCommercialListener.OnAdCommercialShown)], second.Calls);
    }

    [Fact]
    public void EventsFiredFromManyThreadsAtOnceAreEachDeliveredOnceOnTheMainThread()
    {
        var hub = run.StartHub();
        var listener = new RecordingAdListener();
        hub.SetCommercialListener(listener);
        const int threads = 8, perThread = 100;
        // The barrier holds the eight threads until all are ready, so that their calls overlap and
        // contend for the queue.
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++) hub.OnAdCommercialLoaded();
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // All workers have finished, so 800 events are queued, and none may have been delivered
        // from a worker thread.
        Assert.Empty(listener.Calls);
        // A single frame has to drain the whole queue; a limit per frame would fail the count of 8
        // * 100.
        run.Host.Step();

        Assert.Equal(threads * perThread, listener.Calls.Count);
        Assert.All(listener.Threads, t => Assert.Equal(run.MainThread, t));
    }

    [Fact]
    public void StartKeepsTheScreenAwakeAndBuildsBothFacadesWithTheVideoBackEndUnderDefault()
    {
        // The lookup creates the hub, but its facades are built only when the first frame starts
        // it, hence the nulls before the step.
        var hub = MWSingleton<Common>.Instance!;
        Assert.Null(hub.GetAdCommercial());
        Assert.Null(hub.GetGameAnalytics());

        run.Host.Step();

        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        // No key is given, so getting an answer instead of an exception proves a back end is
        // registered under "default".
        Assert.False(hub.GetAdCommercial()!.isLoaded());
        Assert.Equal(["isLoaded: False"], run.Lines("isLoaded: "));
        hub.GetGameAnalytics()!.LogEvent("GamePlay", "New Game");
        Assert.Equal(["StartSession", "GamePlay/New Game"], run.Events);
        Assert.Empty(run.Lines("AdCommercial: "));
    }

    /// <summary>
    /// The rows break the key in different ways: upper-case letters, 47 characters, 49 characters
    /// with a trailing g, and empty.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdefg")]
    [InlineData("")]
    public void ABadKeyLeavesTheGameRunningWithoutAdsWithOneLogLineAndTheKeyNowhere(string badKey)
    {
        run.Dispose();
        // Latency is zero so that an accepted key would have an ad ready within the second stepped
        // below; isLoaded being false then comes from the key and not from waiting.
        run = new GameRun(new AdNetworkSettings { LoadLatencySeconds = 0 }, appKey: badKey);
        var hub = run.StartHub();
        run.Host.StepSeconds(1);

        var line = Assert.Single(run.Lines("AdCommercial: "));
        Assert.Contains("application key", line);
        // The empty key is left out because every string contains the empty string, so the check
        // would fail on any message.
        if (badKey.Length > 0) Assert.DoesNotContain(run.Messages, m => m.Contains(badKey, StringComparison.OrdinalIgnoreCase));
        Assert.False(hub.GetAdCommercial()!.isLoaded());
        hub.GetGameAnalytics()!.LogEvent("GamePlay", "New Game");
        Assert.Contains("GamePlay/New Game", run.Events);
        var analyticsFile = File.ReadAllText(AnalyticsService.FilePath!);
        if (badKey.Length > 0) Assert.DoesNotContain(badKey, analyticsFile, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AGoodKeyIsNeverWrittenToTheLog()
    {
        run.Dispose();
        run = new GameRun();
        // Sends the network's own messages to the game log, so that they are among the lines
        // searched for the key.
        AdNetworkSdk.SetLogger(line => Log.Info(line));
        var hub = run.StartHub();
        run.SettleNetwork();
        hub.GetAdCommercial()!.Show();
        run.Host.StepSeconds(6);

        // Proves that network messages did reach the log; without them the next check would pass
        // on nothing.
        Assert.Contains(run.Messages, m => m.StartsWith("AdNetwork: initialised"));
        Assert.DoesNotContain(run.Messages, m => m.Contains(GameRun.Key));
    }

    [Fact]
    public void SceneLoadedLogsAScreenViewAndTheFirstStartFlagIsUsedUpForTheRunOnly()
    {
        var hub = run.StartHub();

        hub.OnSceneWasLoaded("Двор");
        // Asking does not use the flag up; it stays true until SetFirstStart is called.
        Assert.True(hub.IsFirstStart());
        hub.SetFirstStart();

        Assert.Contains("Screen: Двор", run.Events);
        Assert.False(hub.IsFirstStart());
        run.Dispose();
        run = new GameRun(GameRun.NeverLoads);
        // A new run reports a first start again, so the flag is not carried over between runs.
        Assert.True(MWSingleton<Common>.Instance!.IsFirstStart());
    }
}
