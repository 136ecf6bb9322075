namespace Marrowind;

/// <summary>One analytics back end behind the facade.</summary>
public interface GameAnalyticHandler
{
    void StartSession();

    void EndSession();

    void LogScreen(string screenName);

    void LogEvent(string category, string action, string desctiption, long value);
}
