namespace Marrowind;

/// <summary>Something that holds the current <see cref="GameState"/>.</summary>
public interface IGameState
{
    void SetState(GameState value);

    GameState GetState();
}
