using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's input of the main scene: the cursor lock, whether keys drive menus during play,
/// simulated buttons, and what a held touch is dragging. Other systems claim a drag through
/// <see cref="TryBeginDrag"/> so only one thing moves with the finger at a time; a touch that
/// nothing claimed is classified here once it has moved far enough to be a drag: a touch that
/// began on the UI drags the menu, one on the scene drags the camera when the active game camera
/// is drag-controlled, else the player when the movement method is dragging.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Screen pixels a held touch must travel before it counts as a drag rather than a tap.</summary>
    public const float DragThreshold = 8f;

    /// <summary>Lets the keyboard control menus during gameplay.</summary>
    public bool canKeyboardControlMenusDuringGameplay;

    private readonly HashSet<string> simulatedButtons = new();
    private readonly HashSet<string> simulatedNow = new();
    private Vector2 pressedAt;
    private bool pressOnUi;
    private bool pressTracked;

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

    /// <summary>Presses a named input button on the player's behalf; it reads as pressed for the next frame.</summary>
    public void SimulateInputButton(string buttonName) => simulatedButtons.Add(buttonName);

    /// <summary>True on the frame a named button was simulated.</summary>
    public bool IsButtonDown(string buttonName) => simulatedNow.Contains(buttonName);

    protected override void OnFrame()
    {
        simulatedNow.Clear();
        simulatedNow.UnionWith(simulatedButtons);
        simulatedButtons.Clear();
        ClassifyTouch();
    }

    private void ClassifyTouch()
    {
        if (!Input.PointerHeld)
        {
            pressTracked = false;
            if (DragState != DragState.None) EndDrag();
            return;
        }
        if (Input.PointerDown || !pressTracked)
        {
            pressTracked = true;
            pressedAt = Input.PointerPosition;
            pressOnUi = Input.PointerOverUi;
        }
        if (DragState != DragState.None || Vector2.Distance(Input.PointerPosition, pressedAt) < DragThreshold) return;
        var kind = Classify();
        if (kind != DragState.None) TryBeginDrag(kind);
    }

    /// <summary>What an unclaimed held touch drags, from where it began and the state of the story.</summary>
    private DragState Classify()
    {
        if (pressOnUi) return DragState.Menu;
        var state = Framework.StateHandler;
        if (!state.InputIsOn || state.State != StoryState.Normal) return DragState.None;
        if (Framework.MainCamera?.AttachedCamera is { isDragControlled: true } && state.CameraIsOn) return DragState.Camera;
        if (Framework.SettingsManager?.movementMethod == MovementMethod.Drag && state.MovementIsOn && state.PlayerIsOn) return DragState.Player;
        return DragState.None;
    }
}
