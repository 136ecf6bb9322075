namespace Marrowind;

/// <summary>
/// The analytics facade: everything that records usage data calls it, and it fans each call
/// out to its back ends. An event is a category, an action (the event's name downstream), a
/// description and a value.
/// </summary>
public interface GameAnalytics
{
    void AddHandler(GameAnalyticHandler handler);

    void StartSession();

    void EndSession();

    void LogScreen(string screenName);

    /// <summary>An event with the empty description and the value 0.</summary>
    void LogEvent(string category, string action);

    void LogEvent(string category, string action, string desctiption, long value);
}
