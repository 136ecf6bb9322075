namespace Tundrik.Engine;

/// <summary>One group's volume in a snapshot, in decibels.</summary>
public sealed class GroupVolume
{
    public string group = "";
    public float volume;
}
