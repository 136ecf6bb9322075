namespace Tundrik.Engine;

/// <summary>
/// Starts and ends the engine. There is one engine per process, as in a shipped game; starting
/// it again (a test, a restart) clears every service's state first.
/// </summary>
public static class Runtime
{
    private static readonly List<Action> resetHooks = new();

    /// <summary>Lets a service outside the core clear its state when the engine restarts.</summary>
    public static void OnReset(Action reset)
    {
        lock (resetHooks)
            if (!resetHooks.Contains(reset)) resetHooks.Add(reset);
    }

    public static bool IsQuitting { get; private set; }

    public static void Reset()
    {
        Log.Reset();
        Clock.Reset();
        Routines.Reset();
        World.Reset();
        Scenes.Reset();
        MainThreadQueue.Reset();
        App.Reset();
        Assets.Reset();
        Template.Reset();
        Layers.ResetNames();
        FrameLoop.Reset();
        Input.Reset();
        IsQuitting = false;
        AppQuitting = null;
        Action[] hooks;
        lock (resetHooks) hooks = resetHooks.ToArray();
        foreach (var h in hooks) h();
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
