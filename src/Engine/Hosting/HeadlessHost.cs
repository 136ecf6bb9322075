namespace Tundrik.Engine;

/// <summary>
/// The engine without a window, with a fixed frame time, for tests: step frames or seconds and
/// read the log, the time and the scenes. Each host starts the engine afresh; a new host on the
/// same data folder is a restart of the game.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly string? ownedDataDir;

    public CapturingLogSink Logs { get; } = new();

    public HeadlessHost(string? contentRoot = null, string? dataDir = null, double frameTime = 1.0 / 60.0, string? firstScene = null, bool start = true)
        : base(new HeadlessBackend(frameTime), MakeOptions(contentRoot, dataDir, firstScene, out var owned))
    {
        ownedDataDir = owned;
        Options.LogSinks.Add(Logs);
        if (start) Start();
    }

    private static HostOptions MakeOptions(string? contentRoot, string? dataDir, string? firstScene, out string? owned)
    {
        owned = null;
        if (dataDir is null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "tundrik-test-" + Guid.NewGuid().ToString("N"));
            owned = dataDir;
        }
        var options = new HostOptions
        {
            ContentRoot = contentRoot ?? Path.Combine(dataDir, "no-content"),
            DataDir = dataDir,
            CacheDir = Path.Combine(dataDir, "cache"),
            FirstScene = firstScene,
        };
        return options;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double frame = ((HeadlessBackend)Backend).FrameTime;
        int frames = (int)Math.Ceiling(seconds / frame - 1e-9);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    /// <summary>Loads a scene and steps until it is the active one.</summary>
    public Scene LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        var op = Scenes.Load(name, mode) ?? throw new InvalidOperationException($"scene '{name}' cannot be loaded");
        StepUntil(() => op.IsDone, 120);
        if (op.Error is not null) throw new InvalidOperationException(op.Error);
        return op.Scene!;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownedDataDir is not null)
        {
            try
            {
                Directory.Delete(ownedDataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
