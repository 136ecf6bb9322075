using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The analytics back end that turns each call into a custom event of the engine's analytics
/// service. It also marks sessions on its own: a start when it starts and on resume, a stop on
/// pause and on quit. The service's answers are not acted on; nothing is retried or queued.
/// </summary>
public sealed class EngineAnalyticHandler : Behaviour, GameAnalyticHandler
{
    /// <summary>Parameter names of an event on the wire; reports downstream match "Desctiption" as spelled.</summary>
    public const string CategoryKey = "Category", DescriptionKey = "Desctiption", ValueKey = "Value";

    public const string StartSessionEvent = "StartSession", StopSessionEvent = "StopSession", ScreenPrefix = "Screen: ";

    protected override void OnStart() => AnalyticsService.CustomEvent(StartSessionEvent);

    protected override void OnAppPause(bool paused) => AnalyticsService.CustomEvent(paused ? StopSessionEvent : StartSessionEvent);

    protected override void OnAppQuit() => AnalyticsService.CustomEvent(StopSessionEvent);

    public void StartSession() => AnalyticsService.CustomEvent(StartSessionEvent);

    public void EndSession() => AnalyticsService.CustomEvent(StopSessionEvent);

    public void LogScreen(string screenName) => AnalyticsService.CustomEvent(ScreenPrefix + screenName);

    /// <summary>An event named by the action; the category travels only as a parameter.</summary>
    public void LogEvent(string category, string action, string desctiption, long value) =>
        AnalyticsService.CustomEvent(action, new Dictionary<string, object>
        {
            [CategoryKey] = category,
            [DescriptionKey] = desctiption,
            [ValueKey] = value,
        });
}
