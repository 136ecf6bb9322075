using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Keeps its camera on a target with a damped motion, aiming at a point 0.75 above the target,
/// shifted by an offset that itself eases towards <see cref="offsetValue"/>. Within 0.1 of where
/// it is going the offset stays put, so small changes do not set the camera swimming.
/// Derived followers add their own per-frame work in <see cref="OnUpdate"/>.
/// </summary>
public class CameraFollow : Behaviour
{
    /// <summary>How far above the target the camera aims.</summary>
    public const float AimHeight = 0.75f;

    /// <summary>An offset this close to where it is going is left alone.</summary>
    public const float OffsetDeadZone = 0.1f;

    public Transform? target;
    public float dampTime = 0.15f;
    public Vector2 offsetValue;
    public float offsetDampTime = 0.15f;

    protected Vector2 offset;
    protected Vector2 offsetDestination;

    private Camera? _camera;
    private Vector3 velocity;
    private Vector2 offsetVelocity;

    /// <summary>The offset in use now.</summary>
    public Vector2 Offset => offset;

    protected override void OnStart()
    {
        if (target is null || !IsLive(target)) throw new InvalidOperationException("Camera follow doesn't have target!");
        _camera = Get<Camera>();
        offsetDestination = offsetValue;
    }

    protected override void OnFrame()
    {
        OnUpdate();
        if (target is null || !IsLive(target) || _camera is null || !IsLive(_camera)) return;
        float dt = Clock.DeltaTime;
        if ((offset - offsetDestination).Length() > OffsetDeadZone)
            offset = MathUtil.SmoothDamp(offset, offsetDestination, ref offsetVelocity, offsetDampTime, float.MaxValue, dt);

        var p = target.Position - new Vector3(offset.X, offset.Y, 0f);
        var aim = new Vector3(p.X, p.Y + AimHeight, p.Z);
        float depth = _camera.WorldToViewportPoint(aim).Z;
        var centre = _camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, depth));
        var destination = Transform.Position + (aim - centre);
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, destination, ref velocity, dampTime, float.PositiveInfinity, dt);
    }

    /// <summary>A per-frame hook for derived followers, run before the camera moves; empty here.</summary>
    protected virtual void OnUpdate() { }
}
