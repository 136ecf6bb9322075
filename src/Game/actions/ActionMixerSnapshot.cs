using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Moves the audio mixer to one snapshot, or to a weighted mix of several, over a transition
/// time; with the wait flag the list is held until the transition is over.
/// </summary>
public sealed class ActionMixerSnapshot : ActionBase
{
    /// <summary>1: the single <see cref="snapshot"/>; any other value: the mix in <see cref="snapshotMixes"/>.</summary>
    public int numSnapshots = 1;
    public AudioMixer? audioMixer;
    public AudioMixerSnapshot? snapshot;
    public List<SnapshotMix> snapshotMixes = new();
    public float changeTime = 0.1f;

    public ActionMixerSnapshot()
    {
        ShownInEditor = true;
        Category = ActionCategory.Sound;
        Title = "Set Mixer snapshot";
        Description = "Transitions to a single or multiple Audio Mixer snapshots.";
    }

    public override float Run()
    {
        if (isRunning)
        {
            isRunning = false;
            return 0f;
        }
        isRunning = true;

        if (numSnapshots == 1)
        {
            if (snapshot is null)
            {
                AdventureLog.Warning("No Audio Mixer Snapshot assigned.");
                return 0f;
            }
            snapshot.TransitionTo(changeTime);
        }
        else
        {
            if (audioMixer is null) return 0f;
            var snapshots = new AudioMixerSnapshot[snapshotMixes.Count];
            var weights = new float[snapshotMixes.Count];
            for (int i = 0; i < snapshotMixes.Count; i++)
            {
                snapshots[i] = snapshotMixes[i].snapshot!;
                weights[i] = snapshotMixes[i].weight;
            }
            audioMixer.TransitionToSnapshots(snapshots, weights, changeTime);
        }

        return changeTime > 0f && willWait ? changeTime : 0f;
    }
}
