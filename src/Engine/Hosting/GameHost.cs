using System.Runtime.ExceptionServices;

namespace Tundrik.Engine;

/// <summary>
/// Runs the engine on a backend: begins a run (<see cref="EngineRun"/>), points it at the content
/// and data folders, opens the first scene and steps frames until the game quits, the window
/// closes or a frame limit is hit. Disposing of the host ends its run.
/// </summary>
public class GameHost : IDisposable
{
    private bool started, shutDown;
    private IBackend? backend;
    private readonly Func<Action, IBackend>? open;
    private readonly bool fixedStep;

    public GameHost(IBackend backend, HostOptions options)
    {
        this.backend = backend;
        fixedStep = backend.IsFixedStep;
        Options = options;
    }

    /// <summary>
    /// A host whose backend is made when it starts: <paramref name="open"/> is given the engine's
    /// set-up and runs it on another thread while its window opens, returning once both are
    /// done. Opening a window takes longer than anything the engine does before its first frame,
    /// so the set-up costs the start nothing. <paramref name="fixedStep"/> is what the backend
    /// will say of its frames, needed by the set-up before the backend exists.
    /// </summary>
    public GameHost(Func<Action, IBackend> open, bool fixedStep, HostOptions options)
    {
        this.open = open;
        this.fixedStep = fixedStep;
        Options = options;
    }

    public IBackend Backend => backend ?? throw new InvalidOperationException("the backend is made when the host starts");

    /// <summary>False while the backend is still to be made (or failed to be): a failure then is the window's, not the game's.</summary>
    public bool HasBackend => backend is not null;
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
        // The run is begun here, on the caller's side: the set-up on the opener's thread and the
        // window's own start are both in it.
        // With a backend still to open, its states are made on a worker of their own (finding
        // the state types by reflection takes tens of ms), from now on: the set-up's thread
        // first waits for what the set-up needs (the game's settings), and takes them after.
        EngineRun = backend is null ? Engine.EngineRun.BeginUnmade() : Engine.EngineRun.Begin();
        if (backend is null)
        {
            var run = EngineRun;
            var states = Task.Run(run.MakeStates);
            // The set-up's failure is the game's (a broken content folder, a bad script), told
            // once the window is up, so it is never taken for the window's.
            ExceptionDispatchInfo? failed = null;
            try
            {
                backend = open!(() =>
                {
                    try
                    {
                        states.GetAwaiter().GetResult();
                        SetUpEngine();
                    }
                    catch (Exception e)
                    {
                        failed = ExceptionDispatchInfo.Capture(e);
                    }
                });
            }
            finally
            {
                // A window that failed to open leaves no states still being made in a run about to end.
                ((IAsyncResult)states).AsyncWaitHandle.WaitOne();
            }
            failed?.Throw();
            if (backend.IsFixedStep != fixedStep) throw new InvalidOperationException($"the backend's frames are {(backend.IsFixedStep ? "" : "not ")}at a fixed step, unlike what the host was told");
        }
        else
        {
            backend.InstallServices();
            SetUpEngine();
        }
        if (Options.FirstScene is { } first)
            firstLoad = Scenes.Load(first) ?? throw new ContentException([$"the first scene '{first}' is not in the content (content/scenes/{first}.scene.json)"]);
        else if (Scenes.BuildList.Count > 0) firstLoad = Scenes.Load(0);
    }

    private SceneLoadOperation? firstLoad;

    /// <summary>The engine's start up to the first scene, in the run just begun: the services, then the game's own (<see cref="Starting"/>). Touches no backend.</summary>
    private void SetUpEngine()
    {
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        Assets.ContentRoot = Path.GetFullPath(Options.ContentRoot);
        App.PersistentDataPath = Path.GetFullPath(Options.DataDir);
        App.TemporaryCachePath = Path.GetFullPath(Options.CacheDir);
        App.Platform = Options.Platform;
        Directory.CreateDirectory(App.PersistentDataPath);
        Directory.CreateDirectory(App.TemporaryCachePath);
        BackgroundWork.SettleEachFrame = fixedStep;
        NativeHeap.KeepLargeBlocksApart();
        EngineServices.Install();
        Starting?.Invoke();
    }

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
        backend?.Dispose();
        GC.SuppressFinalize(this);
    }
}
