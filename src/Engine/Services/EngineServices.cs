using R3;

namespace Tundrik.Engine;

/// <summary>
/// Starts the engine's services for one run: preferences, analytics, web requests, the reactive
/// library's frame and time providers, and the authored form of curves. The host calls
/// <see cref="Install"/> from its Starting event, after the data folder is set; calling it
/// again in the same run does nothing more. A new run starts with none of them, and
/// quitting saves the preferences and closes the analytics log.
/// </summary>
public static class EngineServices
{
    public static bool IsInstalled { get => S.IsInstalled; private set => S.IsInstalled = value; }

    public static void Install()
    {
        if (IsInstalled) return;
        IsInstalled = true;

        // The library's defaults are the process's: they hand on to the calling run's frames and clock.
        ObservableSystem.DefaultFrameProvider = RunFrameProvider.Shared;
        ObservableSystem.DefaultTimeProvider = RunTimeProvider.Shared;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e));
        ContentValues.RegisterConverter(typeof(Curve), Curve.ReadAuthored);

        // The frame loop and the quit event are the run's, so each run subscribes anew.
        FrameLoop.FrameServices += Tick;
        // Audio joins the frame loop now, not with the first sound or mixer transition of a scene,
        // whose frame would then pay for the subscription.
        AudioSystem.EnsureRunning();
        Runtime.AppQuitting += Quit;
        // A phone may kill the game at any moment after a scene change; what was set before it is kept.
        Scenes.Loaded += static (_, _) => Preferences.Save();

        Preferences.Load();
        AnalyticsService.Start();
    }

    /// <summary>Timers first, so a time-out that falls due this frame fires before frame-counted work of the same frame.</summary>
    private static void Tick()
    {
        GameTimeProvider.Instance.Tick();
        GameTimeProvider.Unscaled.Tick();
        EngineFrameProvider.Instance.Tick();
    }

    private static void Quit()
    {
        Preferences.Save();
        AnalyticsService.Stop();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public bool IsInstalled;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
