using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The speech of the main scene. Nothing is being said after a scene wakes.</summary>
public sealed class Dialogue : Behaviour
{
    public bool IsSpeaking { get; private set; }

    public void WakeUp() => IsSpeaking = false;
}
