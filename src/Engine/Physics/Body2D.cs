using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A body that moves its object in 2D each physics step: gravity (scaled), pushes, linear drag
/// and a spin. It does not collide; the game's moving things need falling, throwing and
/// drifting, not stacking. A kinematic body moves only by its velocity.
/// </summary>
public sealed class Body2D : Behaviour
{
    public float mass = 1f;
    public float gravityScale = 1f;
    public float drag;
    public bool isKinematic;
    public Vector2 velocity;

    /// <summary>Degrees per second about the z axis.</summary>
    public float angularVelocity;

    private Vector2 pendingForce;

    internal int RegistryIndex = -1;

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        if (mode == ForceMode.Impulse) velocity += force / Math.Max(mass, 1e-4f);
        else pendingForce += force;
    }

    protected internal override void OnEnabled() => Physics2D.Add(this);

    protected internal override void OnDisabled() => Physics2D.Remove(this);

    internal void Step(float dt)
    {
        if (!isKinematic)
        {
            velocity += (Physics2D.Gravity * gravityScale + pendingForce / Math.Max(mass, 1e-4f)) * dt;
            if (drag > 0) velocity /= 1f + drag * dt;
        }
        pendingForce = Vector2.Zero;
        var t = Transform;
        t.Position += new Vector3(velocity * dt, 0f);
        if (angularVelocity != 0) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angularVelocity * dt * (float)Math.PI / 180f) * t.Rotation;
    }
}
