using Tundrik.Engine;

namespace Tundrik;

/// <summary>Registers the game's services with the freshly started engine, before the first scene loads.</summary>
public static class GameSetup
{
    public static void Install(GameSettings? settings)
    {
        Tundrik.Adventure.Framework.Install();
        // Loads the game's assembly, so the scene loader sees its component types.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Tundrik.Game.GameAssembly).TypeHandle);
    }
}
