namespace Tundrik.Adventure;

/// <summary>Whether a running list holds the game in a cutscene or runs beside play.</summary>
public enum ActionListType
{
    PauseGameplay = 0,
    RunInBackground = 1,
}
