namespace Tundrik.Engine;

/// <summary>A value of a track at a time; values between key frames are blended linearly.</summary>
public sealed class KeyFrame
{
    public float time;
    public float[] value = [];
}
