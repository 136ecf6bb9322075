using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>A named particle system of an animation's event table.</summary>
public struct AnimationParticleStruct
{
    public string name;
    public Particles? particleSystem;
}
