using Marrowind;
using Tundrik.Adventure;
using Tundrik.AdNetwork;
using Tundrik.Engine;

namespace Tundrik.Game.Tests;

/// <summary>
/// One run of the game without a window, set up by the executable's own start-up: a fresh engine
/// with its services and the game's, a fresh ad network on its own thread (short latency by
/// default), and the application key as the executable would set it. Frames are stepped by the
/// test; the network counts their time and each frame waits for its thread, as in any
/// fixed-step run.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    public GameRun(AdNetworkSettings? network = null, string? appKey = Key, string? contentRoot = null, string? firstScene = null, double frameTime = 1.0 / 60.0, string? dataDir = null, Action? settings = null)
    {
        MainThread = Environment.CurrentManagedThreadId;
        FrameTime = frameTime;
        Host = new HeadlessHost(contentRoot, dataDir, frameTime: frameTime, firstScene: firstScene, start: false);
        // What the executable installs when the engine has restarted, before the first scene.
        Host.Starting += () =>
        {
            GameSetup.Install(Settings.Value);
            AdNetworkSdk.Configure(network ?? new AdNetworkSettings { LoadLatencySeconds = 0, RandomSeed = 1 });
            Common.AppKeySetting = appKey;
            // The test's own settings, where the executable sets its configuration: after the restart cleared the last run's.
            settings?.Invoke();
        };
        Host.Start();
    }

    /// <summary>The executable's settings for a headless run, with none of the shipped settings file's values: each test sets its own.</summary>
    private static readonly Lazy<Tundrik.GameSettings> Settings = new(() =>
    {
        var empty = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tundrik-no-settings")).FullName;
        return Tundrik.GameSettings.Load(["--headless"], empty);
    });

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

    /// <summary>Steps a frame: it waits for the network's thread first, so the events it raised arrive.</summary>
    public void SettleNetwork() => Host.Step();

    /// <summary>Steps frames (of game-loop time, at most <paramref name="maxSeconds"/>) until the condition holds; each frame waits for the network's thread as any fixed-step run does.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) =>
        Frames.Until(Host.StepFrame, condition, maxFrames: (int)Math.Ceiling(maxSeconds / FrameTime));

    /// <summary>Steps for a stretch of game-loop time.</summary>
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
        // The run's network, its thread and timers, stop with the run.
        Host.Dispose();
    }
}
