namespace Marrowind;

/// <summary>Phases of a round of play.</summary>
public enum GameState
{
    GamePreStart = 0,
    GamePlay = 1,
    GamePause = 2,
    GameOver = 3,
    PreGameOver = 4,
}
