using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The quick-time events of the main scene. None is under way after a scene wakes.</summary>
public sealed class PlayerQuickTimeEvents : Behaviour
{
    public bool IsRunning { get; private set; }

    public void WakeUp() => IsRunning = false;
}
