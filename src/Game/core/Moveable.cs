using System.Numerics;

namespace Marrowind;

/// <summary>An object pushed about on the ground: whether it stands on ground, the force that moves it and its top speed.</summary>
public interface Moveable
{
    void SetGround(bool grounded);

    bool isGrounded();

    void SetMoveForce(Vector2 force);

    Vector2 GetMoveForce();

    void SetMaxSpeed(Vector2 speed);

    Vector2 GetMaxSpeed();
}
