using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// A 2D game camera that the player pans by dragging across the background. Each axis has its
/// own speed, acceleration, deceleration, direction and lock; a released drag glides on and
/// slows down; a limited axis eases into its limits over the last <see cref="SoftLimitRange"/>
/// units. An orthographic camera (or any camera outside a 2D game) moves itself; a perspective
/// camera in a 2D game stays put and shifts its vanishing point, so the scene slides without a
/// change of perspective. The glide speed follows the engine clock's frame time; the position
/// step is a hundredth of it per frame, not scaled by the frame's length, so the camera's pace
/// is tuned for the game's fixed frame-rate cap. The update allocates nothing.
/// </summary>
public sealed class GameCamera2DDrag : GameCameraBase
{
    /// <summary>Units before a limit over which the glide slows down in proportion to what is left.</summary>
    public const float SoftLimitRange = 5f;

    public RotationLock xLock = RotationLock.Free;
    public RotationLock yLock = RotationLock.Free;

    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public float xAcceleration = 5f;
    public float xDeceleration = 5f;
    public float yAcceleration = 5f;
    public float yDeceleration = 5f;

    /// <summary>False: the camera moves against the finger (the scene follows it); true: with it.</summary>
    public bool invertX;
    public bool invertY;

    public float minX, maxX;
    public float minY, maxY;
    public float xOffset, yOffset;

    [NonSerialized] public float deltaX, deltaY;
    [NonSerialized] public float xPos, yPos;
    [NonSerialized] public Vector2 perspectiveOffset;
    [NonSerialized] public Vector3 originalPosition;
    [NonSerialized] public bool is2D;

    protected override void WakeSelf()
    {
        isDragControlled = true;
        targetIsPlayer = false;
        originalPosition = Transform.Position;
        if (Framework.SettingsManager is { } settings) is2D = settings.IsIn2D();
        base.WakeSelf();
    }

    public override bool Is2D() => is2D;

    public override Vector2 GetPerspectiveOffset() => perspectiveOffset;

    /// <summary>Puts the drag position at (x, y); the glide and the applied offset follow at the next update.</summary>
    public void SetPosition(Vector2 _position)
    {
        xPos = _position.X;
        yPos = _position.Y;
    }

    public Vector2 GetPosition() => new(xPos, yPos);

    public override void UpdateSelf()
    {
        var input = CameraDragInput();
        inputMovement = input;
        float dt = Clock.DeltaTime;

        if (xLock != RotationLock.Locked)
            StepAxis(input.X, dt, xLock, xSpeed, xAcceleration, xDeceleration, invertX, minX, maxX, ref deltaX, ref xPos);
        if (yLock != RotationLock.Locked)
            StepAxis(input.Y, dt, yLock, ySpeed, yAcceleration, yDeceleration, invertY, minY, maxY, ref deltaY, ref yPos);

        if (xLock != RotationLock.Locked) perspectiveOffset.X = xPos + xOffset;
        if (yLock != RotationLock.Locked) perspectiveOffset.Y = yPos + yOffset;

        var lens = Lens;
        if (lens.orthographic || !is2D) Transform.Position = originalPosition + new Vector3(perspectiveOffset.X, perspectiveOffset.Y, 0f);
        else lens.ProjectionMatrix = Projection.OffCentre(lens, perspectiveOffset);
    }

    private static void StepAxis(float input, float dt, RotationLock axisLock, float speed, float acceleration, float deceleration,
        bool invert, float min, float max, ref float delta, ref float pos)
    {
        delta = input != 0f
            ? MathUtil.Lerp(delta, input * speed / 1000f, acceleration * dt * float.Abs(input))
            : MathUtil.Lerp(delta, 0f, deceleration * dt);

        if (axisLock == RotationLock.Limited)
        {
            bool towardsMax = invert ? delta > 0f : delta < 0f;
            bool towardsMin = invert ? delta < 0f : delta > 0f;
            if (towardsMax && max - pos < SoftLimitRange) delta = delta * (max - pos) / SoftLimitRange;
            else if (towardsMin && pos - min < SoftLimitRange) delta = delta * (pos - min) / SoftLimitRange;
        }

        float step = delta / 100f;
        pos = invert ? pos + step : pos - step;
        // Not Math.Clamp: limits authored the wrong way round must not throw every frame.
        if (axisLock == RotationLock.Limited) pos = pos < min ? min : pos > max ? max : pos;
    }
}
