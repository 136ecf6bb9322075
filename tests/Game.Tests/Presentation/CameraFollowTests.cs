/*
 * Steps a follow camera for some seconds of fixed 0.02 s frames and checks where it comes to rest.
 * Make builds a target at (3, −2) and a camera at the origin, ten units back, so each test starts
 * with a distance to cover. The bounded variant is tested against several window shapes, which is
 * why Dispose restores the shared draw size.
 */
using System.Numerics;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02);

    public void Dispose()
    {
        host.Dispose();
        DrawTarget.SetSize(1280, 720);
    }

    private (CameraFollow Follow, Transform Target) Make(Vector2 offsetValue, bool perspective = false)
    {
        var target = new SceneObject("Тундрик").Transform;
        target.Position = new Vector3(3, -2, 0);
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.orthographic = !perspective;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var follow = camera.Object.Add<CameraFollow>();
        follow.target = target;
        follow.offsetValue = offsetValue;
        return (follow, target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCameraSettlesOnThePointAboveTheTargetShiftedByTheOffset(bool perspective)
    {
        var (follow, _) = Make(new Vector2(1, 0), perspective);
        host.StepSeconds(5);

        var camera = follow.Transform.Position;
        // The offset stops easing once within 0.1 of where it is going.
        Assert.InRange(follow.Offset.X, 0.9f, 1f);
        // The offset is subtracted: with X between 0.9 and 1 the camera rests between 2 and 2.1.
        // Vertically it stays 0.75 above the target, at −1.25, and the depth is untouched.
        Assert.Equal(3f - follow.Offset.X, camera.X, 3);
        Assert.Equal(-2f + 0.75f, camera.Y, 3);
        Assert.Equal(-10f, camera.Z, 3);
    }

    [Fact]
    public void AnOffsetWithinTheDeadZoneNeverMoves()
    {
        // Both components are below the 0.1 at which easing stops, so the offset stays at zero and
        // the camera centres on the target's X.
        var (follow, _) = Make(new Vector2(0.05f, 0.05f));
        host.StepSeconds(2);
        Assert.Equal(Vector2.Zero, follow.Offset);
        Assert.Equal(3f, follow.Transform.Position.X, 3);
    }

    [Fact]
    public void TheCameraGlidesRatherThanJumps()
    {
        var (follow, target) = Make(Vector2.Zero);
        host.Step();
        float firstStep = follow.Transform.Position.X;
        // After one frame the camera must have left 0 but not yet reached 3.
        Assert.InRange(firstStep, 0.01f, 2.9f);
        target.Position = new Vector3(-3, -2, 0);
        host.StepSeconds(3);
        Assert.Equal(-3f, follow.Transform.Position.X, 3);
    }

    [Fact]
    public void WithoutATargetTheStartFailsAndLaterFramesSkip()
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        var follow = camera.Object.Add<CameraFollow>();
        host.Step(3);
        Assert.Contains(host.Logs.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("Camera follow doesn't have target!"));
        // The camera was created at the origin, so an unchanged position shows that the later
        // frames moved nothing.
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
    }

    /// <summary>
    /// Half the view's width is 3.6 times the aspect ratio: 6.4, 4.8 and 8 for the first three
    /// windows. The target at −15 would pull the view past the left edge, so the camera stops that
    /// far inside −16. At 8000 × 720 half the width is 40, wider than the whole picture, and the
    /// camera goes to the middle, 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -16f + 6.4f)]
    [InlineData(1024, 768, -16f + 4.8f)]
    [InlineData(2400, 1080, -16f + 8f)]
    [InlineData(8000, 720, 0f)]
    public void ABoundedFollowKeepsTheViewInsideThePicture(int width, int height, float cameraX)
    {
        DrawTarget.SetSize(width, height);
        var target = new SceneObject("Тундрик").Transform;
        target.Position = new Vector3(-15, -2.6f, 0);
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.orthographicSize = 3.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var follow = camera.Object.Add<BoundedCameraFollow>();
        follow.target = target;
        follow.boundsMin = new Vector2(-16, -3.6f);
        follow.boundsMax = new Vector2(16, 3.6f);

        host.StepSeconds(4);

        Assert.Equal(cameraX, camera.Transform.Position.X, 3);
        // The view is 7.2 high, as high as the bounds, so 0 is the only height that fits, although
        // the target stands at −2.6.
        Assert.Equal(0f, camera.Transform.Position.Y, 3);
    }
}
