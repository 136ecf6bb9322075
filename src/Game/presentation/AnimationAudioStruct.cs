using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>A named sound of an animation's event table, with the volume it plays at.</summary>
public struct AnimationAudioStruct
{
    public string name;
    public AudioClip? clip;
    public float volume;
}
