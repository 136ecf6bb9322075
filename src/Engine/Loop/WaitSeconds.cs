namespace Tundrik.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of game time (scaled; frozen at time scale 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
