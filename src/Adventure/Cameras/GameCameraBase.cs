using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// One camera set-up of a scene. The main camera takes its view from one game camera at a time;
/// the state handler calls <see cref="UpdateSelf"/> on every game camera once a frame unless the
/// camera system is off. A game camera's own engine camera never draws: the main camera copies
/// its place, lens and projection.
/// </summary>
public abstract class GameCameraBase : Behaviour
{
    /// <summary>Drags of the background move this camera (the player input hands it the drag).</summary>
    public bool isDragControlled;

    /// <summary>The camera's target is the player's object.</summary>
    public bool targetIsPlayer = true;

    /// <summary>The target followed when <see cref="targetIsPlayer"/> is off.</summary>
    public Transform? target;

    /// <summary>The input that moved the camera this frame (the drag vector, or zero).</summary>
    [NonSerialized] public Vector2 inputMovement;

    private Camera? lens;

    /// <summary>The engine camera of this set-up; made (switched off) when the object has none.</summary>
    public Camera Lens
    {
        get
        {
            if (lens is not null && Component.IsLive(lens)) return lens;
            lens = Get<Camera>() ?? Object.Add<Camera>();
            return lens;
        }
    }

    protected override void OnWake() => WakeSelf();

    /// <summary>The wake step; derived cameras set their flags before calling it.</summary>
    protected virtual void WakeSelf()
    {
        // The main camera draws; a game camera is only a set-up.
        Lens.Enabled = false;
        if (targetIsPlayer && Framework.Player is { } player) target = player.Transform;
    }

    /// <summary>The per-frame step, called by the state handler.</summary>
    public virtual void UpdateSelf() { }

    /// <summary>True for a camera of a 2D game that moves by shifting its vanishing point.</summary>
    public virtual bool Is2D() => false;

    /// <summary>The vanishing-point offset the main camera applies when <see cref="Is2D"/> answers true.</summary>
    public virtual Vector2 GetPerspectiveOffset() => Vector2.Zero;

    /// <summary>The drag reaching this camera this frame: the drag vector in normal play while the drag is the camera's, else zero.</summary>
    protected static Vector2 CameraDragInput()
    {
        var input = Framework.PlayerInput;
        if (input is null || Framework.StateHandler.State != StoryState.Normal || input.DragState != DragState.Camera) return Vector2.Zero;
        return input.DragVector;
    }
}
