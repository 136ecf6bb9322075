using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// Starts and ends the engine. There is one engine per process, as in a shipped game; starting
/// it again (a test, a restart) clears every service's state first.
/// </summary>
/// <remarks>
/// The restart is one registry. The engine's own statics are listed in <see cref="EngineResets"/>;
/// every layer above joins with <see cref="OnReset(ResetStage, Action)"/>, from a module
/// initializer, so that a static set before its type is first touched is still cleared.
/// <see cref="Reset"/> runs the registry by stage; within a stage a layer is cleared after the
/// layers below it, whichever joined first, and then in joining order. A layer is the assembly
/// that declares the reset, and it lies above every assembly it references: the engine names
/// none of the layers that build on it.
/// </remarks>
public static class Runtime
{
    private static readonly List<(ResetStage Stage, int Layer, Action Reset)> resetHooks =
        [.. EngineResets.All.Select(h => (h.Stage, 0, h.Reset))];

    private static readonly Dictionary<Assembly, int> layers = new() { [typeof(Runtime).Assembly] = 0 };

    /// <summary>Lets a service clear its state when the engine restarts (with the engine's services; a reset joins once).</summary>
    public static void OnReset(Action reset) => OnReset(ResetStage.Services, reset);

    /// <summary>Lets a service clear its state when the engine restarts, at a stage of the restart (a reset joins once).</summary>
    public static void OnReset(ResetStage stage, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resetHooks)
            if (!resetHooks.Exists(h => h.Reset.Equals(reset)))
                resetHooks.Add((stage, LayerOf(reset.Method.DeclaringType?.Assembly ?? typeof(Runtime).Assembly), reset));
    }

    /// <summary>How far above the engine an assembly lies: one above the highest assembly it references that builds on the engine, or 0.</summary>
    private static int LayerOf(Assembly assembly)
    {
        if (layers.TryGetValue(assembly, out var known)) return known;
        layers[assembly] = 0; // a reference cycle cannot recurse for ever
        int layer = 0;
        foreach (var name in assembly.GetReferencedAssemblies())
        {
            // The platform's own libraries never build on the engine: not loaded for nothing.
            if (name.Name is null || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)
                || name.Name is "netstandard" or "mscorlib") continue;
            Assembly referenced;
            try
            {
                referenced = Assembly.Load(name);
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                continue;
            }
            if (referenced == typeof(Runtime).Assembly || LayerOf(referenced) > 0) layer = Math.Max(layer, LayerOf(referenced) + 1);
        }
        return layers[assembly] = layer;
    }

    public static bool IsQuitting { get; private set; }

    public static void Reset()
    {
        IsQuitting = false;
        AppQuitting = null;
        (ResetStage Stage, int Layer, Action Reset)[] hooks;
        lock (resetHooks) hooks = [.. resetHooks];
        // A stable sort: joining order holds within a stage and layer.
        foreach (var (_, _, reset) in hooks.OrderBy(h => h.Stage).ThenBy(h => h.Layer)) reset();
    }

    /// <summary>Tells every component the application is quitting (once).</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        World.Broadcast(ComponentHooks.AppQuit, static c => c.OnAppQuit());
        AppQuitting?.Invoke();
    }

    /// <summary>Raised after the components' quit hooks; services flush here (preferences, analytics).</summary>
    public static event Action? AppQuitting;

    /// <summary>Sends pause or resume to every component (the window lost or regained focus).</summary>
    public static void Pause(bool paused) => World.Broadcast(ComponentHooks.AppPause, c => c.OnAppPause(paused));
}
