using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The player's movement in the main scene; it takes the movement method from the settings when the scene starts.</summary>
public sealed class PlayerMovement : Behaviour
{
    public MovementMethod Method { get; private set; }

    public void StartUp() => Method = Framework.SettingsManager?.movementMethod ?? MovementMethod.PointAndClick;
}
