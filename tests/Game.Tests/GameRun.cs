using Marrowind;
using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests;

/// <summary>
/// One run of the game without a window: a fresh engine with its services, a fresh ad network
/// on its own thread (short latency by default), and the application key as the executable
/// would set it. Frames are stepped by the test; the network's thread runs on real time.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(5);

    public GameRun(AdNetworkSettings? network = null, string? appKey = Key, string? contentRoot = null, string? firstScene = null, double frameTime = 1.0 / 60.0, string? dataDir = null, Action? settings = null)
    {
        MainThread = Environment.CurrentManagedThreadId;
        FrameTime = frameTime;
        Host = new HeadlessHost(contentRoot, dataDir, frameTime: frameTime, firstScene: firstScene, start: false);
        // What the executable installs when the engine has restarted, before the first scene.
        Host.Starting += () =>
        {
            Framework.Install();
            MediaAssets.Install();
            AdNetworkSdk.Configure(network ?? new AdNetworkSettings { LoadLatencySeconds = 0, RandomSeed = 1 });
            Common.AppKeySetting = appKey;
            // The test's own settings, where the executable sets its configuration: after the restart cleared the last run's.
            settings?.Invoke();
        };
        Host.Start();
    }

    /// <summary>A network that never answers a load while the test runs.</summary>
    public static AdNetworkSettings NeverLoads => new() { LoadLatencySeconds = 3600, RandomSeed = 1 };

    public HeadlessHost Host { get; }

    public int MainThread { get; }

    public double FrameTime { get; }

    public IReadOnlyList<string> Messages => Host.Logs.Messages().ToList();

    public IReadOnlyList<string> Lines(string prefix) => Host.Logs.Messages().Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>The engine log's lines, without the ad network's own, with the frame each was written in.</summary>
    public IReadOnlyList<(int Frame, string Message)> StoryEntries =>
        Host.Logs.Entries.Where(e => e.Category == Log.EngineCategory && !e.Message.StartsWith("AdNetwork: ", StringComparison.Ordinal))
            .Select(e => (e.Frame, e.Message)).ToList();

    public IReadOnlyList<string> StoryLines => StoryEntries.Select(e => e.Message).ToList();

    /// <summary>Names of the analytics events so far, each with its category when it has one.</summary>
    public IReadOnlyList<string> Events =>
        AnalyticsService.Events.Select(e => e.Parameters.TryGetValue("Category", out var c) ? $"{c}/{e.Name}" : e.Name).ToList();

    /// <summary>The hub, started.</summary>
    public Common StartHub()
    {
        var hub = MWSingleton<Common>.Instance!;
        Host.Step();
        return hub;
    }

    /// <summary>Waits until the network's thread has run everything it was given, then steps a frame so relayed events arrive.</summary>
    public void SettleNetwork()
    {
        Assert.True(AdNetworkSdk.Client.WaitForWorker(NetworkWait), "the ad network's thread did not catch up");
        Host.Step();
    }

    /// <summary>
    /// Steps frames until the condition holds, letting the network's thread catch up before each
    /// frame, so that events it raises arrive as they would with a network that answers at once.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Assert.True(AdNetworkSdk.Client.WaitForWorker(NetworkWait), "the ad network's thread did not catch up");
            Host.Step();
        }
        return condition();
    }

    /// <summary>Steps for a stretch of game-loop time, letting the network's thread catch up before each frame.</summary>
    public void StepSeconds(double seconds) => StepUntil(() => false, seconds);

    /// <summary>An action list in the active scene with these actions, not yet run.</summary>
    public static ActionList List(params ActionBase[] actions)
    {
        var list = new SceneObject("Story").Add<ActionList>();
        list.actions.AddRange(actions);
        return list;
    }

    public void Dispose()
    {
        Host.Dispose();
        // The network's thread stops with the test, not at the next run's start.
        AdNetworkSdk.Reset();
    }
}
