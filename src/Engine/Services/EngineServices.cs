using R3;

namespace Tundrik.Engine;

/// <summary>
/// Starts the engine's services for one run: preferences, analytics, web requests, the reactive
/// library's frame and time providers, and the authored form of curves. The host calls
/// <see cref="Install"/> from its Starting event, after the data folder is set; calling it
/// again in the same run does nothing more. Restarting the engine clears every service, and
/// quitting saves the preferences and closes the analytics log.
/// </summary>
public static class EngineServices
{
    public static bool IsInstalled { get; private set; }

    public static void Install()
    {
        if (IsInstalled) return;
        IsInstalled = true;

        ObservableSystem.DefaultFrameProvider = EngineFrameProvider.Instance;
        ObservableSystem.DefaultTimeProvider = GameTimeProvider.Instance;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Exception(e));
        ContentValues.RegisterConverter(typeof(Curve), Curve.ReadAuthored);

        // The frame loop and the quit event are cleared when the engine resets, so each run subscribes anew.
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

    /// <summary>The services start again at the next <see cref="Install"/>.</summary>
    internal static void Reset() => IsInstalled = false;
}
