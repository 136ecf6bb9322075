using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The walkable areas of the main scene. It counts its wake-ups so the navigation system can tell a fresh scene.</summary>
public sealed class NavigationManager : Behaviour
{
    public int WakeCount { get; private set; }

    public void WakeUp() => WakeCount++;
}
