namespace Tundrik.Engine;

/// <summary>A set of group volumes the mixer can move to. Groups it does not list go back to their authored volume.</summary>
public sealed class AudioMixerSnapshot
{
    public string name = "";
    public List<GroupVolume> volumes = new();

    public AudioMixer? Mixer { get; internal set; }

    /// <summary>The volume this snapshot gives a group, in decibels.</summary>
    public float VolumeOf(AudioMixerGroup group)
    {
        foreach (var v in volumes)
            if (v.group == group.name) return v.volume;
        return group.volume;
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(float seconds)
    {
        if (Mixer is null) throw new InvalidOperationException($"snapshot '{name}' belongs to no mixer");
        var self = this;
        float weight = 1f;
        Mixer.TransitionTo(new ReadOnlySpan<AudioMixerSnapshot>(ref self), new ReadOnlySpan<float>(ref weight), seconds);
    }

    public override string ToString() => $"snapshot '{name}'";
}
