using Tundrik.Engine;

namespace Tundrik;

/// <summary>Registers the game's services with the freshly started engine, before the first scene loads.</summary>
public static class GameSetup
{
    public static void Install(GameSettings? settings)
    {
        // Makes the game's component types visible to the scene loader.
        _ = typeof(Tundrik.Game.GameAssembly);
    }
}
