namespace Marrowind;

/// <summary>
/// Fans every call out to the back ends in the order they were added. A back end that fails
/// stops the walk: the ones after it miss that call, and the failure reaches the caller.
/// </summary>
public sealed class GameAnalyticsImpl : GameAnalytics
{
    private readonly List<GameAnalyticHandler> handlers = new();

    /// <summary>Appends a back end; the same one may be added twice and then hears everything twice.</summary>
    public void AddHandler(GameAnalyticHandler handler)
    {
        // Refused here rather than failing every later call at this entry.
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    public void StartSession()
    {
        foreach (var h in handlers) h.StartSession();
    }

    public void EndSession()
    {
        foreach (var h in handlers) h.EndSession();
    }

    public void LogScreen(string screenName)
    {
        foreach (var h in handlers) h.LogScreen(screenName);
    }

    public void LogEvent(string category, string action) => LogEvent(category, action, "", 0);

    public void LogEvent(string category, string action, string desctiption, long value)
    {
        foreach (var h in handlers) h.LogEvent(category, action, desctiption, value);
    }
}
