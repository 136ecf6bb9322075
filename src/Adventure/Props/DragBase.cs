using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The base of things the player drags with a finger. A touch that goes down on its collider
/// claims the drag from the player input (so nothing else moves with that finger), is held
/// until the touch lifts, and is told where the finger is each frame. Switched off, it takes no touch.
/// </summary>
public abstract class DragBase : Behaviour
{
    /// <summary>True while a finger holds it.</summary>
    public bool isHeld;

    private bool isOn = true;

    public bool IsOn => isOn;

    public virtual void TurnOn() => isOn = true;

    public virtual void TurnOff()
    {
        isOn = false;
        LetGo();
    }

    protected override void OnFrame()
    {
        if (isHeld)
        {
            if (!Input.PointerHeld) LetGo();
            else if (PointerWorld() is { } p) OnDrag(p);
            return;
        }
        if (!isOn || !Input.PointerDown || Input.PointerOverUi) return;
        var state = Framework.StateHandler;
        if (!state.InputIsOn || !state.InteractionIsOn || state.State != StoryState.Normal) return;
        if (PointerWorld() is not { } at || Get<Collider2D>() is not { } collider || !collider.OverlapPoint(at)) return;
        if (Framework.PlayerInput is { } input && !input.TryBeginDrag(DragState.Moveable, this)) return;
        isHeld = true;
        OnGrab(at);
    }

    protected override void OnDisabled() => LetGo();

    /// <summary>Lets go of the prop and gives the touch back.</summary>
    public void LetGo()
    {
        if (!isHeld) return;
        isHeld = false;
        if (Framework.PlayerInput is { } input && ReferenceEquals(input.DragOwner, this)) input.EndDrag();
        OnRelease();
    }

    protected virtual void OnGrab(Vector2 world) { }
    protected abstract void OnDrag(Vector2 world);
    protected virtual void OnRelease() { }

    private static Vector2? PointerWorld()
    {
        if (Camera.Main is not { } camera) return null;
        var w = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        return new Vector2(w.X, w.Y);
    }
}
