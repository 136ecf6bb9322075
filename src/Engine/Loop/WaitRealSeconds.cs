namespace Tundrik.Engine;

/// <summary>Yielded by a routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>
    /// Read as the routine yields it, so one instance can be kept and yielded again with a new
    /// time: a list that waits between its actions allocates nothing for it.
    /// </summary>
    public float Seconds { get; set; } = seconds;
}
