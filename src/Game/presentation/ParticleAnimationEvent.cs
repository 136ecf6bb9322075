/*
 * Indexes the particle entries by name once at start, so later calls can play or stop a system by
 * its name.
 */
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>Starts and stops particle systems that animation events name; unknown names are ignored.</summary>
public sealed class ParticleAnimationEvent : Behaviour
{
    public AnimationParticleStruct[] particles = [];

    /// <summary>
    /// Empty until OnStart fills it, so earlier calls do nothing.
    /// </summary>
    private Dictionary<string, AnimationParticleStruct> particlesDict = new();

    protected override void OnStart()
    {
        particlesDict = new Dictionary<string, AnimationParticleStruct>();
        // Names must be unique, null counting as "": Add throws on a repeat.
        foreach (var entry in particles) particlesDict.Add(entry.name ?? "", entry);
    }

    public void StartSimulateParticles(string name)
    {
        if (particlesDict.TryGetValue(name ?? "", out var entry) && entry.particleSystem is { } p && IsLive(p)) p.Play();
    }

    public void StopSimulateParticles(string name)
    {
        // A missing or dead system is passed over.
        if (particlesDict.TryGetValue(name ?? "", out var entry) && entry.particleSystem is { } p && IsLive(p)) p.Stop();
    }
}
