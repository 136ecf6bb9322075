using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>One snapshot of a weighted mix and its weight, as authored.</summary>
public sealed class SnapshotMix
{
    public AudioMixerSnapshot? snapshot;
    public float weight;
}
