using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>A button target that quits the game.</summary>
public sealed class Exit : Behaviour
{
    public void ExitApp() => App.Quit();
}
