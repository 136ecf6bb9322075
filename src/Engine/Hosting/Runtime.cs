namespace Tundrik.Engine;

/// <summary>
/// Starts and ends the engine. There is one engine per process, as in a shipped game; starting
/// it again (a test, a restart) clears every service's state first.
/// </summary>
/// <remarks>
/// The restart is one registry. The engine's own statics are listed in <see cref="EngineResets"/>;
/// every layer above joins with <see cref="OnReset(ResetStage, Action)"/>, the framework and the
/// game from a module initializer, so that a static set before its type is first touched is
/// still cleared. <see cref="Reset"/> runs the registry by stage, each stage in joining order.
/// </remarks>
public static class Runtime
{
    private static readonly List<(ResetStage Stage, Action Reset)> resetHooks = [.. EngineResets.All];

    /// <summary>Lets a service clear its state when the engine restarts (with the engine's services; a reset joins once).</summary>
    public static void OnReset(Action reset) => OnReset(ResetStage.Services, reset);

    /// <summary>Lets a service clear its state when the engine restarts, at a stage of the restart (a reset joins once).</summary>
    public static void OnReset(ResetStage stage, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resetHooks)
            if (!resetHooks.Exists(h => h.Reset.Equals(reset))) resetHooks.Add((stage, reset));
    }

    public static bool IsQuitting { get; private set; }

    public static void Reset()
    {
        IsQuitting = false;
        AppQuitting = null;
        (ResetStage Stage, Action Reset)[] hooks;
        lock (resetHooks) hooks = [.. resetHooks];
        // A stable sort: joining order holds within a stage.
        foreach (var (_, reset) in hooks.OrderBy(h => h.Stage)) reset();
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
