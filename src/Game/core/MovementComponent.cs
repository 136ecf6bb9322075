using System.Numerics;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// Pushes an object along while it stands on ground: each physics step it probes a small circle
/// at its feet against the ground layers, tells the driven <see cref="Moveable"/> whether it is
/// grounded, and if so gives the body the move force as an impulse. Pausing stops the pushing.
/// </summary>
public sealed class MovementComponent : Behaviour, Pausable
{
    public SceneObject? movableObject;
    public Transform? groundTransform;
    public Body2D? rigidbody2d;
    public float groundRadius = 0.2f;
    public int groundLayer;

    private Moveable? moveable;
    private Vector2 direction;
    private bool pause;
    private bool grounded = true;

    public bool IsGrounded => grounded;

    protected override void OnStart()
    {
        if (movableObject is not null) moveable = movableObject.Get<Moveable>();
        if (moveable is null)
        {
            Enabled = false;
            throw new ArgumentException("Moveable is null");
        }
        direction = moveable.GetMoveForce();
    }

    protected override void OnPhysicsStep()
    {
        if (pause) return;
        var at = groundTransform!.Position;
        grounded = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), groundRadius, groundLayer) is not null;
        moveable!.SetGround(grounded);
        if (grounded) rigidbody2d!.AddForce(direction, ForceMode.Impulse);
    }

    public void SetPause() => pause = true;

    public void SetUnpause() => pause = false;
}
