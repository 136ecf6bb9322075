namespace Tundrik.Adventure.Bench;

/// <summary>A record the size of a moving prop's: on/off, a track place, a position, a rotation and a scale.</summary>
public sealed class PropData : SaveRecord
{
    public bool isOn;
    public float trackValue;
    public int revolutions;
    public float LocX, LocY, LocZ;
    public bool doEulerRotation;
    public float RotW, RotX, RotY, RotZ;
    public float ScaleX, ScaleY, ScaleZ;
}
