namespace Tundrik.Adventure;

/// <summary>How a draggable prop moves with the finger.</summary>
public enum DragMode
{
    LockToTrack = 0,
    MoveAlongPlane = 1,
}
