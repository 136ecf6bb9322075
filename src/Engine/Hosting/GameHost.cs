namespace Tundrik.Engine;

/// <summary>
/// Runs the engine on a backend: begins a run (<see cref="EngineRun"/>), points it at the content
/// and data folders, opens the first scene and steps frames until the game quits, the window
/// closes or a frame limit is hit. Disposing of the host ends its run.
/// </summary>
public class GameHost : IDisposable
{
    private bool started, shutDown;

    public GameHost(IBackend backend, HostOptions options)
    {
        Backend = backend;
        Options = options;
    }

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public FrameStats Stats { get; } = new();
    public int FramesRun { get; private set; }

    /// <summary>The run this host began (none before <see cref="Start"/>).</summary>
    public EngineRun? EngineRun { get; private set; }

    /// <summary>Raised once the run has begun, before the first scene loads: the game registers its services here.</summary>
    public event Action? Starting;

    public void Start()
    {
        if (started) return;
        started = true;
        EngineRun = Engine.EngineRun.Begin();
        Backend.InstallServices();
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        Assets.ContentRoot = Path.GetFullPath(Options.ContentRoot);
        App.PersistentDataPath = Path.GetFullPath(Options.DataDir);
        App.TemporaryCachePath = Path.GetFullPath(Options.CacheDir);
        App.Platform = Options.Platform;
        Directory.CreateDirectory(App.PersistentDataPath);
        Directory.CreateDirectory(App.TemporaryCachePath);
        BackgroundWork.SettleEachFrame = Backend.IsFixedStep;
        NativeHeap.KeepLargeBlocksApart();
        EngineServices.Install();
        Starting?.Invoke();
        if (Options.FirstScene is { } first)
            firstLoad = Scenes.Load(first) ?? throw new ContentException([$"the first scene '{first}' is not in the content (content/scenes/{first}.scene.json)"]);
        else if (Scenes.BuildList.Count > 0) firstLoad = Scenes.Load(0);
    }

    private SceneLoadOperation? firstLoad;

    /// <summary>Runs one frame.</summary>
    public void StepFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        FrameLoop.Step(Backend, Backend.NextFrameDelta());
        Stats.Record(GC.GetAllocatedBytesForCurrentThread() - before, Clock.RealTime);
        FramesRun++;
    }

    public bool ShouldStop =>
        App.QuitRequested || Backend.CloseRequested || (Options.ExitAfterFrames > 0 && FramesRun >= Options.ExitAfterFrames);

    /// <summary>Runs until the game ends, then shuts down. Returns the process exit code.</summary>
    public int Run()
    {
        Start();
        while (!ShouldStop)
        {
            StepFrame();
            // Without its first scene the game has nothing to show: stop with the reason.
            if (firstLoad is { IsDone: true, Error: { } error })
            {
                Shutdown();
                throw new ContentException([$"the first scene '{firstLoad.SceneName}' cannot be loaded: {error}"]);
            }
        }
        Shutdown();
        return 0;
    }

    /// <summary>Quit hooks, then the services flush. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (shutDown || !started) return;
        shutDown = true;
        Runtime.Quit();
    }

    public virtual void Dispose()
    {
        Shutdown();
        EngineRun?.Dispose();
        Backend.Dispose();
        GC.SuppressFinalize(this);
    }
}
