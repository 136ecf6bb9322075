using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's input of the main scene: the cursor lock, whether keys drive menus during play,
/// and what a held touch is dragging. Other systems claim a drag through <see cref="TryBeginDrag"/>
/// so only one thing moves with the finger at a time.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Lets the keyboard control menus during gameplay.</summary>
    public bool canKeyboardControlMenusDuringGameplay;

    /// <summary>True while the cursor is locked to the centre (first-person movement).</summary>
    public bool IsCursorLocked { get; private set; }

    /// <summary>What the held touch is dragging now.</summary>
    public DragState DragState { get; private set; }

    /// <summary>The object that claimed the current drag (a draggable prop, a menu), or none.</summary>
    public object? DragOwner { get; private set; }

    /// <summary>The drag vector: the touch's screen velocity this frame, in pixels per second.</summary>
    public Vector2 DragVector => DragState == DragState.None ? Vector2.Zero : Input.TouchVelocity;

    public void WakeUp() => InitialiseCursorLock(Framework.SettingsManager?.movementMethod ?? MovementMethod.PointAndClick);

    /// <summary>Sets the cursor lock that a movement method starts with.</summary>
    public void InitialiseCursorLock(MovementMethod method) => IsCursorLocked = method == MovementMethod.FirstPerson;

    /// <summary>Claims the held touch for a drag of the given kind; refused while another drag holds it.</summary>
    public bool TryBeginDrag(DragState kind, object? owner = null)
    {
        if (DragState != DragState.None && !ReferenceEquals(DragOwner, owner)) return false;
        DragState = kind;
        DragOwner = owner;
        return true;
    }

    /// <summary>Ends the current drag (the touch was lifted, or its owner let go).</summary>
    public void EndDrag()
    {
        DragState = DragState.None;
        DragOwner = null;
    }
}
