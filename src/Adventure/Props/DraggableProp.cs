using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A prop the player drags: freely over the scene's plane, or held to a track, where its place
/// is <see cref="trackValue"/> (0…1) and, on a circular track, <see cref="revolutions"/> whole
/// turns. It can also be sent along its track by the story (automatic movement), which a grab
/// or <see cref="StopAutoMove"/> stops.
/// </summary>
public sealed class DraggableProp : DragBase
{
    public DragMode dragMode = DragMode.LockToTrack;
    public DragTrack? track;

    /// <summary>The prop's place along its track, 0…1.</summary>
    public float trackValue;

    /// <summary>Whole turns made on a circular track.</summary>
    public int revolutions;

    /// <summary>Track values a second of automatic movement.</summary>
    public float autoMoveSpeed = 0.5f;

    private float autoTarget = -1f;
    private Vector2 grabOffset;

    public bool IsAutoMoving => autoTarget >= 0f;

    protected override void OnStart()
    {
        if (dragMode == DragMode.LockToTrack && track is not null) track.SetPositionAlong(trackValue, this);
    }

    /// <summary>Sends the prop along its track to a value.</summary>
    public void AutoMoveAlongTrack(float target)
    {
        if (dragMode != DragMode.LockToTrack || track is null) return;
        autoTarget = MathUtil.Clamp01(target);
    }

    public void StopAutoMove() => autoTarget = -1f;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (autoTarget < 0f || isHeld || track is null) return;
        float next = MathUtil.MoveTowards(trackValue, autoTarget, autoMoveSpeed * Clock.DeltaTime);
        track.SetPositionAlong(next, this);
        if (next == autoTarget) StopAutoMove();
    }

    protected override void OnGrab(Vector2 world)
    {
        StopAutoMove();
        var p = Transform.Position;
        grabOffset = new Vector2(p.X, p.Y) - world;
    }

    protected override void OnDrag(Vector2 world)
    {
        if (dragMode == DragMode.MoveAlongPlane || track is null)
        {
            var to = world + grabOffset;
            Transform.Position = new Vector3(to.X, to.Y, Transform.Position.Z);
            return;
        }
        float value = track.ValueAt(world);
        if (track.circular)
        {
            // Crossing the seam between 1 and 0 counts a turn; the ends of the allowed turns hold.
            if (trackValue > 0.75f && value < 0.25f) revolutions++;
            else if (trackValue < 0.25f && value > 0.75f) revolutions--;
            if (revolutions < 0) { revolutions = 0; value = 0f; }
            else if (revolutions > track.maxRevolutions) { revolutions = track.maxRevolutions; value = 1f; }
        }
        track.SetPositionAlong(value, this);
    }
}
