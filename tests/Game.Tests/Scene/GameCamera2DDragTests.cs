/*
 * Drags a 2D camera with a scripted finger and checks its glide, limits, position and lens. Start
 * writes a small scene, boots a host on it and returns the camera, so it has to run before the
 * finger helpers, which step that host. Press hands the touch to the camera, Move feeds one
 * pointer position per frame, and Lift releases it; all three share the finger field. Tests that
 * are not about input place the camera with SetPosition instead. The expected numbers follow one
 * chain: pixels per second become a glide, and the glide divided by 100 is the step per frame.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class GameCamera2DDragTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, the default for Start and a part of the expected values: a released glide
    /// loses 5 × 1/60, a twelfth, in a frame.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host goes first because it runs on the content folder. It is null if a test fails
        // before Start has created it.
        host?.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The text in cameraFields is pasted into the JSON straight after the component's type, so a
    /// value that isn't empty has to begin with a comma, as in ', "invertX": true'.
    /// </summary>
    private GameCamera2DDrag Start(string cameraFields = "", bool orthographic = true, string perspective = "TwoD", double frameTime = Frame)
    {
        content.File("adventure/Resources/References.asset.json", """{"settingsManager": {"$asset": "adventure/settings.json"}}""")
            .File("adventure/settings.json", $$"""{"cameraPerspective": "{{perspective}}"}""")
            .Scene("Yard", $$$"""
                {"objects": [
                  {"id": 1, "name": "Root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"},
                    {"$type": "PlayerInput"}, {"$type": "SceneSettings", "defaultCamera": {"$ref": 3, "$component": "GameCamera2DDrag"}}]},
                  {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
                  {"id": 3, "name": "Drag camera", "position": [1, 2, -10],
                   "components": [{"$type": "Camera", "orthographic": {{{(orthographic ? "true" : "false")}}}}, {"$type": "GameCamera2DDrag" {{{cameraFields}}} }]}
                ]}
                """).Build("Yard");
        Framework.Install();
        // The content has to be built by now, since the host opens its root with Yard as the first
        // scene. The two steps let the scene wake before the camera is looked up.
        host = new HeadlessHost(content.Root, firstScene: "Yard", frameTime: frameTime);
        host.Step(2);
        return World.Find("Drag camera")!.Get<GameCamera2DDrag>()!;
    }

    /// <summary>
    /// The finger's position in pixels. Move adds to it and Lift releases at the same spot, so
    /// letting go adds no movement of its own.
    /// </summary>
    private Vector2 finger = new(640, 360);

    /// <summary>Puts the finger down and hands the touch to the camera, as the player input does once a touch on the scene moves far enough.</summary>
    private void Press()
    {
        Input.FeedPointer(finger, true);
        host!.Step();
        // Asserted so that a refused drag fails here. Otherwise the tests that expect a camera to
        // stay put would pass merely because no input was handed over.
        Assert.True(Framework.PlayerInput!.TryBeginDrag(DragState.Camera));
    }

    /// <summary>Moves the held finger by <paramref name="perFrame"/> pixels in each of <paramref name="frames"/> frames (at 60 fps, 60 times that per second).</summary>
    private void Move(Vector2 perFrame, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            finger += perFrame;
            // Fed before the step, so each frame sees exactly one displacement: 10 pixels in 1/60
            // s read as 600 px/s.
            Input.FeedPointer(finger, true);
            host!.Step();
        }
    }

    private void Lift()
    {
        Input.FeedPointer(finger, false);
        host!.Step();
    }

    [Fact]
    public void WakingMakesItADragControlledCameraThatFollowsNoTarget()
    {
        var camera = Start();
        // The scene file sets neither of these flags, so their values come from the component
        // itself. The camera is attached at the end because SceneSettings names it as the default
        // camera.
        Assert.True(camera.isDragControlled);
        Assert.False(camera.targetIsPlayer);
        Assert.True(camera.Is2D());
        Assert.Equal(new Vector3(1, 2, -10), camera.originalPosition);
        Assert.Same(camera, Framework.MainCamera!.AttachedCamera);
    }

    [Fact]
    public void NearTheMaximumTheGlideIsScaledByWhatIsLeftOverFiveAndNeverPassesIt()
    {
        var camera = Start(""", "xLock": "Limited", "minX": -10, "maxX": 10""");
        camera.SetPosition(new Vector2(8, 0));
        Press();
        Move(new Vector2(-10, 0)); // 600 px/s to the left: the glide snaps to -600 × 5 / 1000 = -3
        // From 8 to the maximum of 10 there are 2 units left, and 2 / 5 = 0.4, so the glide of -3
        // becomes -1.2. The position moves against the glide by a hundredth of it, to 8.012.
        Assert.Equal(-3f * 0.4f, camera.deltaX, 4);
        Assert.Equal(8f + 1.2f / 100f, camera.xPos, 4);

        // A frame closes 3 / 5 / 100 = 0.6 % of the remaining gap, so the 2 units shrink to about
        // 0.05 after 600 frames. The camera comes close to 10 without passing it.
        for (int i = 0; i < 600; i++)
        {
            Move(new Vector2(-10, 0));
            Assert.True(camera.xPos <= 10f);
        }
        Assert.True(camera.xPos > 9.9f);
        Assert.Equal(camera.xPos, camera.perspectiveOffset.X);
    }

    [Fact]
    public void NearTheMinimumTheGlideSlowsTooAndTheClampHolds()
    {
        var camera = Start(""", "xLock": "Limited", "minX": -10, "maxX": 10, "invertX": true""");
        camera.SetPosition(new Vector2(-7, 0));
        Press();
        Move(new Vector2(-10, 0)); // inverted: the camera goes with the finger, towards the minimum
        // The distance to the minimum is -7 - (-10) = 3, so the factor is 3 / 5 and the glide is
        // -1.8. Over 600 frames the gap of 3 falls to about 0.08, inside the range below.
        Assert.Equal(-3f * 3f / 5f, camera.deltaX, 4);
        Move(new Vector2(-10, 0), 600);
        Assert.InRange(camera.xPos, -10f, -9.9f);
    }

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void ByDefaultTheSceneFollowsTheFingerAndInvertedTheCameraDoes(bool invert, int sign)
    {
        var camera = Start($$""", "invertX": {{(invert ? "true" : "false")}}, "invertY": {{(invert ? "true" : "false")}}""");
        Press();
        Move(new Vector2(10, 10), 30);
        Assert.Equal(sign * 30 * 0.03f, camera.xPos, 3); // 3 / 100 per frame
        Assert.Equal(sign * 30 * 0.03f, camera.yPos, 3);
    }

    [Fact]
    public void ALockedAxisIgnoresItsInputAndKeepsItsOffset()
    {
        var camera = Start(""", "xLock": "Locked", "xOffset": 4""");
        // Set by hand to a value that differs from the xOffset of 4, so the assert below shows
        // that a locked axis does not write its offset anew.
        camera.perspectiveOffset = new Vector2(-2, 0);
        Press();
        Move(new Vector2(10, 10), 20);
        Assert.Equal(0f, camera.deltaX);
        Assert.Equal(0f, camera.xPos);
        Assert.Equal(-2f, camera.perspectiveOffset.X);
        // The free axis has moved, which proves that the drag did reach the camera and that x
        // stood still because of its lock.
        Assert.NotEqual(0f, camera.yPos);
    }

    [Fact]
    public void TheVerticalAxisUsesItsOwnAccelerationAndDeceleration()
    {
        // The horizontal values stay at 50, so a vertical axis that read them by mistake would
        // move and fail the test.
        var camera = Start(""", "yAcceleration": 0, "yDeceleration": 0, "xAcceleration": 50, "xDeceleration": 50""");
        Press();
        Move(new Vector2(0, 10), 30);
        Assert.Equal(0f, camera.deltaY);
        Assert.Equal(0f, camera.yPos);
    }

    [Fact]
    public void AReleasedDragGlidesOnLosingItsShareOfSpeedEachFrameAndComesToRest()
    {
        var camera = Start();
        Press();
        Move(new Vector2(10, 0), 10);
        Lift();
        // The first frame after the lift: 5 × 1/60 of the glide is gone, exactly as at 60 fps.
        Assert.Equal(3f * (1f - 5f * Frame), camera.deltaX, 4);
        // Taken after the first slowed frame, whose glide is 2.75. The next one is 2.75 × 11/12 =
        // 2.52, and the series from there sums to 30.25, which is 0.3025 units of travel.
        float glideStart = camera.xPos;
        host!.Step(600);
        Assert.True(Math.Abs(camera.deltaX) < 1e-6f);
        float rest = camera.xPos;
        // The glide's way is the sum of a geometric series: 3 × (1 - 1/12) / (1/12) / 100.
        Assert.Equal(-3f * (1f - 5f * Frame) * (1f - 5f * Frame) / (5f * Frame) / 100f, rest - glideStart, 2);
        host.Step(60);
        Assert.Equal(rest, camera.xPos, 5);
    }

    [Fact]
    public void InACutsceneTheDragDoesNotReachTheCamera()
    {
        var camera = Start();
        var list = new SceneObject("Cutscene").Add<ActionList>();
        // The wait of 5 s outlasts the eleven frames of pressing and moving, so the cutscene is
        // still on when the state is checked.
        list.actions.Add(new Tundrik.Adventure.ActionWait { waitTime = 5 });
        list.Interact();
        Press();
        Move(new Vector2(10, 0), 10);
        Assert.Equal(StoryState.Cutscene, Framework.StateHandler.State);
        Assert.Equal(0f, camera.xPos);
        Assert.Equal(Vector2.Zero, camera.inputMovement);
    }

    [Fact]
    public void AnOrthographicCameraMovesItselfByTheOffsets()
    {
        var camera = Start(""", "xOffset": 0.5, "yOffset": -1""");
        camera.SetPosition(new Vector2(2, 3));
        host!.Step();
        // The position and the offset are added to where the camera was placed: 1 + 2 + 0.5 and 2
        // + 3 - 1. The depth of -10 is untouched.
        Assert.Equal(new Vector3(1 + 2.5f, 2 + 2f, -10), camera.Transform.Position);
        Assert.Equal(camera.Transform.Position, Framework.MainCamera!.Transform.Position);
    }

    [Fact]
    public void APerspectiveCameraInA2DGameStaysAndShiftsItsVanishingPoint()
    {
        var camera = Start(orthographic: false);
        camera.SetPosition(new Vector2(0.1f, 0.05f));
        host!.Step();
        // The transform must not move, because the shift goes into the lens as an off-centre
        // projection. The offsets are zero here, so the projection receives exactly the position
        // that was set.
        Assert.Equal(new Vector3(1, 2, -10), camera.Transform.Position);
        Assert.True(camera.Lens.HasCustomProjection);
        Assert.Equal(Projection.OffCentre(camera.Lens, new Vector2(0.1f, 0.05f)), camera.Lens.ProjectionMatrix);
    }

    [Fact]
    public void APerspectiveCameraOutsideA2DGameMovesItself()
    {
        // The perspective in the settings file is what differs from the test above. With ThreeD
        // the same kind of lens moves its transform, from (1, 2) by (1, 1) to (2, 3).
        var camera = Start(orthographic: false, perspective: "ThreeD");
        Assert.False(camera.Is2D());
        camera.SetPosition(new Vector2(1, 1));
        host!.Step();
        Assert.Equal(new Vector3(2, 3, -10), camera.Transform.Position);
    }

    [Fact]
    public void ThePositionStepIsPerFrameAndNotScaledByTheFrameTime()
    {
        // 50 px to the left in a 0.1 s frame: -500 px/s, a glide of -500 × 5 / 1000 = -2.5, and the
        // camera steps 2.5 / 100 the other way (0.15 if the step were scaled to 60 frames a second).
        var camera = Start(frameTime: 0.1);
        Press();
        Move(new Vector2(-50, 0));
        // The glide also reaches its full value in a single frame at this slower rate, so the step
        // below can be compared with a plain hundredth of it.
        Assert.Equal(-2.5f, camera.deltaX, 4);
        Assert.Equal(0.025f, camera.xPos, 5);
    }
}
