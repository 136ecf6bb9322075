namespace Tundrik.SceneRuntime;

/// <summary>How one axis of the drag camera may move.</summary>
public enum RotationLock
{
    /// <summary>The axis moves without bounds.</summary>
    Free = 0,

    /// <summary>The axis never moves and its offset is not updated.</summary>
    Locked = 1,

    /// <summary>The axis moves between its minimum and maximum.</summary>
    Limited = 2,
}
