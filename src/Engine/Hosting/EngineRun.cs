namespace Tundrik.Engine;

/// <summary>
/// One run of the game: it owns every service's state (the world, the scenes, the clock, input,
/// UI, the services, and the state of the layers above), one slot per state type, each filled
/// when the run begins (or on first use, for a type whose assembly loads later). <see cref="GameHost"/> begins a run when it starts and
/// disposes of it at the end; a restart is a new run, so nothing of the last one is left to clear.
/// </summary>
/// <remarks>
/// The static services are facades over <see cref="Current"/>: their fields live in a small state
/// class of their own, and the old field names return a reference into the current run's copy.
/// The current run flows with the code that runs it (an <see cref="AsyncLocal{T}"/>): into tasks,
/// threads and timers started from the run, so two runs side by side (tests) never see each
/// other's state. A thread the run did not start (a native callback) would find a run of its
/// own, not this one: such code must be handed the state it works on when it is set up. None
/// does today: the sound is mixed on the main thread and pushed to the device each frame.
/// The slots are indexed by a number each state type draws once per process, so finding a
/// service's state is an array read and allocates nothing.
/// </remarks>
public sealed class EngineRun : IDisposable
{
    private static readonly AsyncLocal<EngineRun?> current = new();

    // What the layers installed in this process set up in every new run (the framework's layers
    // and scene changer, the game's Java classes): process-wide, joined once by each installer.
    private static readonly List<Action> setUps = new();

    private static int slotCount;

    // Every run state type of the assemblies loaded so far, found once per assembly, so a run
    // begins with all of them made: a type first used in the middle of play (a subtitle placed
    // by the camera) does not allocate its state inside a frame.
    private static readonly List<Action<EngineRun>> makers = new();
    private static readonly HashSet<System.Reflection.Assembly> scanned = new();

    private object?[] slots = new object?[Math.Max(Volatile.Read(ref slotCount), 64)];
    private readonly List<IDisposable> owned = new();
    private readonly List<Action> setUpDone = new();
    private readonly object gate = new();

    private EngineRun()
    {
    }

    /// <summary>
    /// The run the calling code belongs to. Code that runs outside any host (a test of one type,
    /// the validate command) gets a run of its own on first use.
    /// </summary>
    public static EngineRun Current => current.Value ?? Begin();

    public bool IsDisposed { get; private set; }

    /// <summary>Starts a new run for the calling code and what it starts; the previous one, if any, is left to its owner.</summary>
    public static EngineRun Begin()
    {
        var run = BeginUnmade();
        run.MakeStates();
        return run;
    }

    /// <summary>
    /// Starts a new run for the calling code whose states are made by <see cref="MakeStates"/>,
    /// on a thread the run starts: finding the state types by reflection costs a window's start
    /// some ms it can spend opening meanwhile. A state used before is made on first use, as ever.
    /// </summary>
    internal static EngineRun BeginUnmade()
    {
        var run = new EngineRun();
        current.Value = run;
        return run;
    }

    /// <summary>Makes the state of every run state type loaded so far, and runs the layers' set-ups in this run.</summary>
    internal void MakeStates()
    {
        foreach (var make in Makers()) make(this);
        Action[] toSetUp;
        lock (setUps) toSetUp = [.. setUps];
        foreach (var setUp in toSetUp) SetUp(setUp);
    }

    /// <summary>
    /// Joins a layer's set-up to every run begun from now on (once, however often it is called),
    /// and makes sure the current run has had it: a run begun on another thread just before the
    /// layer joined gets it when its own code installs the layer.
    /// </summary>
    public static void OnBegin(Action setUp)
    {
        ArgumentNullException.ThrowIfNull(setUp);
        lock (setUps)
            if (!setUps.Contains(setUp)) setUps.Add(setUp);
        Current.SetUp(setUp);
    }

    /// <summary>What makes each run state type's state, for the assemblies loaded now: a private class named RunState nested in the type it belongs to.</summary>
    private static Action<EngineRun>[] Makers()
    {
        lock (makers)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!scanned.Add(assembly) || !BuildsOnTheEngine(assembly)) continue;
                foreach (var type in assembly.GetTypes())
                    if (type is { Name: "RunState", IsNested: true, IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
                        && type.GetConstructor(Type.EmptyTypes) is not null)
                        makers.Add(typeof(EngineRun).GetMethod(nameof(Make), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                            .MakeGenericMethod(type).CreateDelegate<Action<EngineRun>>());
            }
            return [.. makers];
        }
    }

    private static bool BuildsOnTheEngine(System.Reflection.Assembly assembly)
    {
        var engine = typeof(EngineRun).Assembly;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(n => n.Name == engine.GetName().Name);
    }

    private static void Make<T>(EngineRun run) where T : class, new() => run.Slot<T>();

    /// <summary>Runs a layer's set-up in this run, once.</summary>
    private void SetUp(Action setUp)
    {
        lock (gate)
        {
            if (setUpDone.Contains(setUp)) return;
            setUpDone.Add(setUp);
        }
        setUp();
    }

    /// <summary>This run's state of type <typeparamref name="T"/>, created on first use.</summary>
    /// <remarks>Inlined into each facade, where the type is known, so the slot's number is a plain read.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T Slot<T>() where T : class, new()
    {
        int index = SlotIndex<T>.Value;
        var known = slots;
        // Only a T is ever put in T's slot: no type check on the way out.
        if ((uint)index < (uint)known.Length && known[index] is { } state) return System.Runtime.CompilerServices.Unsafe.As<T>(state);
        return Create<T>(index);
    }

    private T Create<T>(int index) where T : class, new()
    {
        lock (gate)
        {
            if (index >= slots.Length)
            {
                var larger = new object?[Math.Max(index + 1, slots.Length * 2)];
                Array.Copy(slots, larger, slots.Length);
                Volatile.Write(ref slots, larger);
            }
            if (slots[index] is T made) return made;
        }
        // Made outside the lock: a state's constructor may use other services of the run.
        var state = new T();
        lock (gate)
        {
            if (slots[index] is T first) return first;
            slots[index] = state;
            if (state is IDisposable disposable) owned.Add(disposable);
        }
        return state;
    }

    /// <summary>Ends the run: what its services hold outside memory (files, workers, sockets) is let go, the latest state first.</summary>
    public void Dispose()
    {
        IDisposable[] toDispose;
        lock (gate)
        {
            if (IsDisposed) return;
            IsDisposed = true;
            toDispose = [.. owned];
        }
        // The services let go of their own state: the run is theirs while they do.
        var caller = current.Value;
        current.Value = this;
        try
        {
            for (int i = toDispose.Length - 1; i >= 0; i--) toDispose[i].Dispose();
        }
        finally
        {
            current.Value = caller;
        }
    }

    /// <summary>The slot of each state type, drawn once per process.</summary>
    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref slotCount) - 1;
    }
}
