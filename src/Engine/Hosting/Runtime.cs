namespace Tundrik.Engine;

/// <summary>
/// The run's quit and pause: tells the components and the services that flush on quit. The
/// run's state itself belongs to the <see cref="EngineRun"/>, which the host begins and ends.
/// </summary>
public static class Runtime
{
    public static bool IsQuitting { get => S.IsQuitting; private set => S.IsQuitting = value; }

    /// <summary>Tells every component the application is quitting (once).</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        World.Broadcast(ComponentHooks.AppQuit, static c => c.OnAppQuit());
        S.AppQuitting?.Invoke();
    }

    /// <summary>Raised after the components' quit hooks; services flush here (preferences, analytics).</summary>
    public static event Action? AppQuitting { add => S.AppQuitting += value; remove => S.AppQuitting -= value; }

    /// <summary>Sends pause or resume to every component (the window lost or regained focus).</summary>
    public static void Pause(bool paused) => World.Broadcast(ComponentHooks.AppPause, c => c.OnAppPause(paused));

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public bool IsQuitting;
        public Action? AppQuitting;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
