using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Plays a sound, on an object's audio source or on its own, waiting until it ends or not. Skipped, a looping sound still starts; a one-off is passed over.</summary>
public sealed class ActionSound : ActionBase
{
    public AudioClip? audioClip;
    public AudioSource? soundObject;
    public int objectID;
    public bool loop;
    public float volume = 1f;

    private AudioSource? playing;

    public ActionSound()
    {
        ShownInEditor = true;
        Category = ActionCategory.Sound;
        Title = "Play";
        Description = "Plays a sound.";
    }

    public override void AssignValues(List<ActionParameter>? parameters) => soundObject = AssignFile(objectID, soundObject);

    public override float Run()
    {
        if (audioClip is null) return 0f;
        if (!isRunning)
        {
            playing = Play();
            if (!willWait || loop) return 0f;
            isRunning = true;
            return audioClip.Length;
        }
        isRunning = false;
        return 0f;
    }

    public override void Skip()
    {
        if (audioClip is not null && loop) Play();
    }

    private AudioSource Play()
    {
        if (soundObject is not null && Component.IsLive(soundObject))
        {
            soundObject.clip = audioClip;
            soundObject.loop = loop;
            soundObject.volume = volume;
            soundObject.Play();
            return soundObject;
        }
        return AudioSource.PlayClipAtPoint(audioClip!, System.Numerics.Vector3.Zero, volume);
    }
}
