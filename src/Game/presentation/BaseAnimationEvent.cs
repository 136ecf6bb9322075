using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Plays sounds that animation events name, each at its own volume, as one-shots on one source
/// so they can overlap. Unknown names are ignored. The table is read once, when it starts.
/// </summary>
public sealed class BaseAnimationEvent : Behaviour
{
    public AnimationAudioStruct[] audioClips = [];
    public AudioSource? mainAudioSource;

    private Dictionary<string, AnimationAudioStruct> audioClipsDict = new();

    protected override void OnStart()
    {
        audioClipsDict = new Dictionary<string, AnimationAudioStruct>();
        // A second entry of one name stops the filling there, as an authoring error the log shows.
        foreach (var entry in audioClips) audioClipsDict.Add(entry.name ?? "", entry);
    }

    public void PlayAudioClip(string name)
    {
        if (mainAudioSource is null || !IsLive(mainAudioSource)) return;
        if (!audioClipsDict.TryGetValue(name ?? "", out var entry)) return;
        mainAudioSource.PlayOneShot(entry.clip, entry.volume);
    }
}
