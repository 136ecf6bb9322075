using System.Numerics;

namespace Tundrik.Engine;

/// <summary>A 3D body's state as data (kinematic flag, velocity, spin); nothing simulates it. Scenes keep and restore it.</summary>
public sealed class Body3D : Behaviour
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public Vector3 angularVelocity;
}
