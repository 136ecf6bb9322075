using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The player's input settings of the main scene: the cursor lock and whether keys drive menus during play.</summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Lets the keyboard control menus during gameplay.</summary>
    public bool canKeyboardControlMenusDuringGameplay;

    /// <summary>True while the cursor is locked to the centre (first-person movement).</summary>
    public bool IsCursorLocked { get; private set; }

    public void WakeUp() => InitialiseCursorLock(Framework.SettingsManager?.movementMethod ?? MovementMethod.PointAndClick);

    /// <summary>Sets the cursor lock that a movement method starts with.</summary>
    public void InitialiseCursorLock(MovementMethod method) => IsCursorLocked = method == MovementMethod.FirstPerson;
}
