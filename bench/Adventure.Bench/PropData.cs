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

    /// <summary>A prop somewhere in a yard, the same for the same random sequence.</summary>
    public static PropData Random(Random random) => new()
    {
        isOn = random.Next(2) == 1, trackValue = random.NextSingle(), revolutions = random.Next(5),
        LocX = random.NextSingle() * 100, LocY = random.NextSingle() * 10, LocZ = random.NextSingle(),
        RotY = random.NextSingle() * 360, ScaleX = 1, ScaleY = 1, ScaleZ = 1,
    };
}
