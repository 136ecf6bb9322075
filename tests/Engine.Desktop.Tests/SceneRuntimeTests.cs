/*
 * Exercises the engine's runtime components without a window: camera projection, 2D overlap
 * queries, rigid bodies, clip animation and particle emission. A test opens a HeadlessHost first
 * and then builds objects through SceneObject and Add, or lets the host load a scene written by
 * TestContent. Where time matters, host.Step advances a fixed frame time, so expected values
 * follow from steps times frame time. Results are read from the components, or from static entry
 * points such as Camera.Main, Physics2D and World.
 */
using System.Numerics;
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

/// <summary>Cameras, 2D physics, the animator and particles, headless.</summary>
public sealed class SceneRuntimeTests
{
    private static Camera MakeCamera(bool ortho)
    {
        // The tag is what lets Camera.Main find this camera. With orthographicSize 3.6 the view is
        // 7.2 units high, so a 720-pixel target shows 100 pixels per unit.
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(1, 2, -10);
        var c = o.Add<Camera>();
        c.orthographic = ortho;
        c.orthographicSize = 3.6f;
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PointsConvertBetweenWorldViewportAndScreenBothWays(bool ortho)
    {
        using var host = new HeadlessHost();
        DrawTarget.SetSize(1280, 720);
        var cam = MakeCamera(ortho);
        Assert.Same(cam, Camera.Main);
        // Viewport depth counts from the camera: 10 in front of z -10 lands on z 0, and the middle
        // of the view lands on the camera's own x and y.
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f));
        Assert.Equal(new Vector3(1, 2, 0), centre);
        var world = new Vector3(2.5f, 0.5f, 4f);
        var screen = cam.WorldToScreenPoint(world);
        // Screen Z is distance along the view, here 4 - (-10) = 14. ScreenToWorldPoint needs it to
        // recover the same world point, above all in perspective.
        Assert.Equal(14f, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");
        if (ortho) Assert.Equal(new Vector3(640 + 1.5f * 100, 360 - 1.5f * 100, 14), screen);
    }

    [Fact]
    public void AReplacedProjectionIsUsedUntilReset()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(true);
        var normal = cam.WorldToViewportPoint(new Vector3(2, 2, 0));
        // Twice the usual height and width, so a point's offset from the viewport centre (0.5)
        // halves while the centre itself stays put.
        cam.ProjectionMatrix = Matrix4x4.CreateOrthographic(cam.Aspect * 2 * 7.2f, 2 * 7.2f, 0.3f, 1000f);
        var zoomedOut = cam.WorldToViewportPoint(new Vector3(2, 2, 0));
        Assert.Equal(0.5f + (normal.X - 0.5f) / 2f, zoomedOut.X, 4);
        cam.ResetProjectionMatrix();
        Assert.Equal(normal, cam.WorldToViewportPoint(new Vector3(2, 2, 0)));
    }

    [Fact]
    public void OverlapQueriesFollowShapeTransformAndLayerMask()
    {
        using var host = new HeadlessHost();
        var door = new SceneObject("Door") { Layer = 8 };
        // Scale 2 along x turned by 90 degrees makes the unit box 1 wide and 2 tall: x 4.5 to 5.5,
        // y -1 to 1. The probes below depend on scale being applied before rotation.
        door.Transform.Position = new Vector3(5, 0, 1);
        door.Transform.LocalScale = new Vector3(2, 1, 1);
        door.Transform.EulerAngles = new Vector3(0, 0, 90);
        var box = door.Add<Collider2D>();
        box.size = new Vector2(1, 1);
        var bin = new SceneObject("Bin") { Layer = 9 };
        bin.Transform.Position = new Vector3(5, 0, 0);
        var tri = bin.Add<Collider2D>();
        tri.shape = ColliderShape.Polygon;
        tri.points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];

        // Both shapes cover (5, 0); the bin at z 0 is expected over the door at z 1. A mask of
        // layer 8 alone uncovers the door.
        Assert.Same(tri, Physics2D.OverlapPoint(new Vector2(5, 0)));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5, 0), 1 << 8));
        // The triangle's tip is at y 0.5, so only the door reaches 0.9. At x 5.8 the door would be
        // hit only if its rotation were ignored, since it would then span 4 to 6.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5, 0.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.8f, 0), 1 << 8));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0), 1 << 3));

        var ground = new SceneObject("Ground").Add<Collider2D>();
        ground.shape = ColliderShape.Circle;
        ground.radius = 1f;
        // Circles meet when the centre distance is at most the sum of radii, 1 + 0.5 = 1.5: 1.4
        // hits and 1.6 misses. Mask 1 selects layer 0.
        Assert.Same(ground, Physics2D.OverlapCircle(new Vector2(0, 1.4f), 0.5f, 1));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 1.6f), 0.5f, 1));
        box.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0.9f)));
    }

    [Fact]
    public void BodiesFallByTheirGravityScaleAndTakeImpulses()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var ball = new SceneObject("Ball").Add<Body2D>();
        ball.mass = 2f;
        // An impulse is divided by mass: 4 / 2 gives 2 units per second. Fifty steps of 0.02 s
        // make one second, so x also ends at 2.
        ball.AddForce(new Vector2(4, 0), ForceMode.Impulse);
        var balloon = new SceneObject("Balloon").Add<Body2D>();
        // A negative scale pushes upwards at 0.981, which gives about 0.49 units after one second,
        // hence the bound of 0.4.
        balloon.gravityScale = -0.1f;
        host.Step(50);
        Assert.Equal(2f, ball.velocity.X, 3);
        Assert.Equal(-9.81f, ball.velocity.Y, 1);
        Assert.Equal(2f, ball.Transform.Position.X, 2);
        Assert.True(balloon.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void AnimatorFiresEventsWithArgumentsOncePerPassAndSwitchesClipsByBools()
    {
        using var content = new TestContent();
        content.Scene("Bin", """
            {"objects": [{"id": 1, "name": "musorka", "components": [
              {"$type": "Holder"},
              {"$type": "Animator", "defaultClip": "idle",
               "transitions": [{"to": "flip", "parameter": "musorka_flipping"}],
               "clips": [
                 {"name": "idle", "loop": true, "length": 1, "events": [{"time": 0.5, "function": "Take", "argument": 7}]},
                 {"name": "flip", "length": 0.5,
                  "tracks": [{"property": "LocalEulerAngles", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 0.5, "value": [0, 0, 90]}]}],
                  "events": [{"time": 0.25, "function": "Say", "argument": "бум"}, {"time": 0.5, "function": "Ping"}]}]}]}]}
            """).Build("Bin");
        // Installed before the host opens the content, whose scene names media components.
        MediaAssets.Install();
        using var host = new HeadlessHost(content.Root, frameTime: 0.1);
        host.Step(20); // two seconds of the looping idle clip: its event fires at 0.5 and 1.5
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
        var holder = World.FindFirst<Holder>()!;
        Assert.Equal(["Take 7", "Take 7"], holder.calls);
        var animator = World.FindFirst<Animator>()!;
        animator.SetBool("musorka_flipping", true);
        // One second is twice the length of the flip clip. As it does not loop, its events fire
        // once, including the one placed exactly at its end, and the last key's 90 degrees is
        // held.
        host.Step(10);
        Assert.Equal(["Take 7", "Take 7", "Say бум", "Ping"], holder.calls);
        Assert.Equal(90f, animator.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal("flip", animator.CurrentClip!.name);
    }

    [Fact]
    public void ASpriteFrameTrackSwapsPicturesHeldBetweenKeysAndLoopsWithItsStepEvents()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var frames = Enumerable.Range(0, 3).Select(_ => Sprite.Create(new Texture(2, 2), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0f))).ToList();
        var walker = new SceneObject("Walker");
        var renderer = walker.Add<SpriteRenderer>();
        var holder = walker.Add<Holder>();
        var animator = walker.Add<Animator>();
        var track = new AnimationTrack { property = AnimatedProperty.SpriteFrame, sprites = [.. frames] };
        // A key's value is an index into the track's sprites, so pictures 0, 1 and 2 start at 0,
        // 0.1 and 0.2 s.
        for (int i = 0; i < 3; i++) track.keys.Add(new KeyFrame { time = i * 0.1f, value = [i] });
        animator.clips.Add(new AnimationClip { name = "walk", loop = true, length = 0.3f, tracks = [track],
            events = [new AnimationEvent { time = 0.1f, function = "Ping" }] });
        host.Step();
        Assert.Same(frames[0], renderer.sprite);
        var seen = new List<Sprite?>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add(renderer.sprite);
        }
        // Each picture is held for its 0.1 s (two frames), never blended, and the loop starts over.
        Assert.All(seen, s => Assert.Contains(s, frames));
        Assert.Equal(3, seen.Distinct().Count());
        // By the fifth sample the first picture's opening hold is over, so seeing it again proves
        // the loop restarted. Ping falls at 0.1 and 0.4 s; the next, at 0.7 s, lies beyond the 13
        // steps of 0.05 s.
        Assert.Contains(frames[0], seen.Skip(4));
        Assert.Equal(2, holder.calls.Count(c => c == "Ping"));
    }

    [Fact]
    public void StoppingParticlesEndsEmissionAndLetsLiveOnesFadeIncludingChildren()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var spray = new SceneObject("Spray").Add<Particles>();
        spray.lifetime = 1f;
        var drip = new SceneObject("Drip").Add<Particles>();
        // With playOnAwake off, the child's particles can only come from the parent's Play
        // reaching it.
        drip.playOnAwake = false;
        drip.Transform.SetParent(spray.Transform);
        spray.Play();
        host.Step(10);
        Assert.True(spray.ParticleCount > 5 && drip.ParticleCount > 5);

        spray.Stop();
        int live = spray.ParticleCount;
        host.Step(2);
        Assert.False(spray.IsEmitting || drip.IsEmitting);
        Assert.True(spray.ParticleCount is > 0 && spray.ParticleCount <= live);
        // IsPlaying outlasts IsEmitting: it stays true while particles live. The 25 steps below
        // last 1.25 s, longer than the 1 s lifetime, so none remain.
        Assert.True(spray.IsPlaying);
        host.Step(25);
        Assert.Equal((0, false), (spray.ParticleCount, spray.IsPlaying));
    }
}
