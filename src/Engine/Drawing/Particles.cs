using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A simple particle system: particles born at the object's position at a rate (and in bursts),
/// flying off within a cone around the object's up direction, pulled by gravity, changing colour
/// and size over their life. <see cref="Stop"/> ends emission and lets the live particles live out
/// their time (they fade to <see cref="endColor"/>). Play and stop reach child systems too.
/// </summary>
public sealed class Particles : Renderer
{
    public bool playOnAwake = true;
    public bool looping = true;

    /// <summary>Seconds one cycle of emission lasts; a system that does not loop stops emitting after it.</summary>
    public float duration = 2f;

    public float emissionRate = 20f;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burst;

    public float lifetime = 1f;
    public float startSpeed = 2f;
    public float speedSpread = 0.5f;

    /// <summary>Full angle of the cone the particles leave in, in degrees, around the object's up.</summary>
    public float spreadAngle = 30f;

    public float startSize = 0.15f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public Vector2 gravity = new(0, -2f);
    public int maxParticles = 200;
    public Sprite? sprite;
    public int seed = 1;

    private Particle[] particles = [];
    private int alive;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;
    private uint rng;

    /// <summary>One live particle: where it is, how it moves, and how far through its life.</summary>
    public struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || alive > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => alive;

    /// <summary>The particles alive now, for the backend to draw.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, alive);

    protected internal override void OnWake()
    {
        particles = new Particle[Math.Max(1, maxParticles)];
        rng = (uint)(seed == 0 ? 1 : seed);
        if (playOnAwake) Play(withChildren: false);
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            InTree(Object, includeInactive: false, static p => p.Play(withChildren: false));
            return;
        }
        if (particles.Length == 0) particles = new Particle[Math.Max(1, maxParticles)];
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(burst);
    }

    public void Stop(bool withChildren = true)
    {
        if (withChildren)
        {
            InTree(Object, includeInactive: true, static p => p.Stop(withChildren: false));
            return;
        }
        emitting = false;
    }

    /// <summary>
    /// Each system on <paramref name="o"/> and below it, in the order of a search of the tree,
    /// walked in place: clips' events start and stop systems in the middle of play, where a list
    /// of the tree's systems made for every call was a steady frame's garbage.
    /// </summary>
    private static void InTree(SceneObject o, bool includeInactive, Action<Particles> act)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Particles p) act(p);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) InTree(children[i].Object, includeInactive, act);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    public void Emit(int count)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        float baseAngle = (float)Math.Atan2(up.Y, up.X);
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            float angle = baseAngle + (Next01() - 0.5f) * spreadAngle * (float)Math.PI / 180f;
            float speed = Math.Max(0f, startSpeed + (Next01() * 2f - 1f) * speedSpread);
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * speed,
                Age = 0f,
                Life = Math.Max(0.01f, lifetime),
            };
        }
    }

    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    internal void Simulate(float dt)
    {
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += new Vector3(p.Velocity * dt, 0f);
            i++;
        }
        if (!emitting) return;
        cycleTime += dt;
        emitDebt += emissionRate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        if (cycleTime >= duration)
        {
            if (looping)
            {
                cycleTime -= duration;
                Emit(burst);
            }
            else emitting = false;
        }
    }

    /// <summary>Colour and size of a particle at a fraction of its life.</summary>
    public void Look(in Particle p, out Color color, out float size)
    {
        float t = p.Age / p.Life;
        color = Color.Lerp(startColor, endColor, t);
        size = startSize + (endSize - startSize) * t;
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }
}
