using Tundrik.Adventure;

namespace Tundrik.SaveState;

/// <summary>
/// What a save keeps of a prop: whether it is switched on, its place on a drag track, and its
/// world position, rotation and local scale, with the end values of any move still running.
/// </summary>
public sealed class MoveableData : SaveRecord
{
    public bool isOn;
    public float trackValue;
    public int revolutions;
    public float LocX;
    public float LocY;
    public float LocZ;

    /// <summary>False when a quaternion rotation was running: <see cref="RotW"/>…<see cref="RotZ"/> then hold its end quaternion.</summary>
    public bool doEulerRotation;
    public float RotW;
    public float RotX;
    public float RotY;
    public float RotZ;
    public float ScaleX;
    public float ScaleY;
    public float ScaleZ;
}
