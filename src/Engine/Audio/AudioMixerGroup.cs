namespace Tundrik.Engine;

/// <summary>A bus of the mixer: sources routed to it are scaled by its volume (decibels) and its parents'.</summary>
public sealed class AudioMixerGroup
{
    public string name = "";

    /// <summary>Name of the parent group; empty for the master.</summary>
    public string parent = "";

    /// <summary>Volume in decibels as authored (0 is unchanged, −80 is silent).</summary>
    public float volume;

    internal AudioMixerGroup? Parent;
    internal float Current;
    internal float PlayerLevel;

    public AudioMixer? Mixer { get; internal set; }

    /// <summary>Volume now, in decibels (snapshots move it).</summary>
    public float CurrentVolume => Current;

    /// <summary>The player's own level for the group, in decibels, added to whatever the snapshots make of it (0: none).</summary>
    public float PlayerVolume => PlayerLevel;

    /// <summary>Linear gain of this group and its parents.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            int guard = 0;
            for (var x = this; x is not null && guard++ < 32; x = x.Parent) g *= AudioMixer.DecibelsToGain(x.Current + x.PlayerLevel);
            return g;
        }
    }

    public override string ToString() => $"mixer group '{name}'";
}
