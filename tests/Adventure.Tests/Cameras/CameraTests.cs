/*
 * Builds one scene of named cameras and backgrounds and checks how the main camera moves between
 * them, shifts its projection, letterboxes its view and shakes. Most tests make a host and step it
 * twice, so that the default camera is attached before they switch, either straight through
 * SetGameCamera or by calling an action's Run. The actions are called directly, without a list, so
 * their return values are checked as the waits a list would be given.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The main camera's game cameras, blends, forced aspect and shake.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly TestContent content = new();

    /// <summary>
    /// "Left" is the default camera, at x -10, and "Right" stands at x 10. The camera "Over the
    /// pond" refers to object 8, which is "Wall picture", not "Pond picture".
    /// </summary>
    public CameraTests() =>
        content.Scene("Yard", $$"""
            {"objects": [
              {{Fixtures.Root("""
                , "defaultCamera": {"$ref": 3, "$component": "GameCamera"}
                """)}},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
              {"id": 3, "name": "Left", "position": [-10, 0, -10], "components": [{"$type": "GameCamera", "targetIsPlayer": false}]},
              {"id": 4, "name": "Right", "position": [10, 0, -10], "components": [{"$type": "GameCamera", "targetIsPlayer": false}]},
              {"id": 5, "name": "Flat", "components": [{"$type": "GameCamera2D", "targetIsPlayer": false, "perspectiveOffset": [0.1, 0]},
                                                       {"$type": "Camera", "orthographic": false}]},
              {"id": 6, "name": "Over the pond", "components": [{"$type": "GameCamera25D", "targetIsPlayer": false, "backgroundImage": {"$ref": 8} }]},
              {"id": 7, "name": "Pond picture", "components": [{"$type": "FakeBackground"}, {"$type": "CountingLimiter"}]},
              {"id": 8, "name": "Wall picture", "components": [{"$type": "FakeBackground"}]}
            ]}
            """).Build("Yard");

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Asks for the base type, so one lookup serves the plain, 2D and 2.5D cameras.
    /// </summary>
    private static GameCameraBase Cam(string name) => World.Find(name)!.Get<GameCameraBase>()!;

    [Fact]
    public void ABlendKeepsTheCameraItCameFromReadableUntilItEnds()
    {
        using var host = content.Host();
        host.Step(2);
        var main = Framework.MainCamera!;
        Assert.Same(Cam("Left"), main.AttachedCamera);
        Assert.Equal(-10f, main.Transform.Position.X, 3);

        main.SetGameCamera(Cam("Right"), 1f, MoveMethod.Linear);
        host.StepSeconds(0.5);
        Assert.Same(Cam("Right"), main.AttachedCamera);
        Assert.Same(Cam("Left"), main.BlendingFrom);
        Assert.True(main.IsSmoothChanging);
        // Halfway through a linear blend from -10 to 10 the camera is near 0; 3 units either way
        // allow for 0.15 seconds of difference in when the blend began.
        Assert.InRange(main.Transform.Position.X, -3f, 3f);

        // Makes 1.1 seconds in all, past the end of the 1 second blend.
        host.StepSeconds(0.6);
        Assert.Null(main.BlendingFrom);
        Assert.False(main.IsSmoothChanging);
        Assert.Equal(10f, main.Transform.Position.X, 3);
    }

    [Fact]
    public void TheSwitchActionCutsOrWaitsForItsBlend()
    {
        using var host = content.Host();
        host.Step(2);
        var cut = new ActionCameraSwitch { linkedCamera = Cam("Right") };
        Assert.Equal(0f, cut.Run());
        // No frame has been stepped since the switch: without a transition time the camera is
        // moved inside Run itself.
        Assert.Equal(10f, Framework.MainCamera!.Transform.Position.X, 3);

        var blend = new ActionCameraSwitch { linkedCamera = Cam("Left"), transitionTime = 2f, willWait = true };
        // The first call starts the blend and returns its length as the wait; the second, the one
        // made after a wait, returns 0 to finish. No time passes between them here, so the blend
        // is still under way below.
        Assert.Equal(2f, blend.Run());
        Assert.Equal(0f, blend.Run());
        Assert.Same(Cam("Right"), Framework.MainCamera!.BlendingFrom);
    }

    [Fact]
    public void A2DCameraShiftsTheVanishingPointOfTheMainCamera()
    {
        using var host = content.Host();
        host.Step(2);
        var main = Framework.MainCamera!;
        main.SetGameCamera(Cam("Flat"));
        host.Step();
        var p = main.Lens.ProjectionMatrix;
        Assert.True(main.Lens.HasCustomProjection);
        // M31 shifts x in proportion to depth, which moves the vanishing point sideways. M11, the
        // horizontal scale, must stay as computed, so the picture is shifted but not zoomed.
        Assert.NotEqual(0f, p.M31);
        Assert.Equal(main.Lens.ComputedProjection.M11, p.M11, 4);
    }

    [Fact]
    public void A25DCameraTurnsItsBackgroundOnAndTheOthersOffAndTheShakeGoesToIt()
    {
        using var host = content.Host();
        host.Step(2);
        Framework.MainCamera!.SetGameCamera(Cam("Over the pond"));
        var wall = World.Find("Wall picture")!.Get<FakeBackground>()!;
        var pond = World.Find("Pond picture")!.Get<FakeBackground>()!;
        Assert.True(wall.isOn);
        Assert.False(pond.isOn);
        new ActionCameraShake { intensity = 7f }.Run();
        // With a 2.5D camera attached, the intensity is handed to its background and the main
        // camera itself stays still.
        Assert.Equal(7f, wall.shaken);
        Assert.False(Framework.MainCamera!.IsShaking);
    }

    [Fact]
    public void TheStateHandlerUpdatesTheVisibilityLimitersOfTheLoadedScenesEachFrame()
    {
        using var host = content.Host();
        host.Step(2);
        var limiter = World.Find("Pond picture")!.Get<CountingLimiter>()!;
        // The frames before this have updated the limiter too, so only the difference is checked:
        // one update for each of the four steps.
        int before = limiter.updates;
        host.Step(4);
        Assert.Equal(before + 4, limiter.updates);
    }

    [Theory]
    [InlineData(4f / 3f, 0f, 0.125f, 1f, 0.75f)]
    [InlineData(21f / 9f, 0.119f, 0f, 0.762f, 1f)]
    [InlineData(16f / 9f, 0f, 0f, 1f, 1f)]
    public void LimitToAspectLetterboxesToTheWantedRatio(float screenAspect, float x, float y, float w, float h)
    {
        // The wanted ratio is 16:9. A 4:3 screen keeps its full width and uses 1.333 / 1.778 =
        // 0.75 of its height, with 0.125 above and below. A 21:9 screen keeps its height and uses
        // 1.778 / 2.333 = 0.762 of its width, with 0.119 at each side.
        var r = MainCamera.LimitToAspect(new Rect(0, 0, 1, 1), 16f / 9f, screenAspect);
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(w, r.width, 2);
        Assert.Equal(h, r.height, 2);
    }

    [Fact]
    public void AShakeJittersTheViewAndSettlesWhereItWas()
    {
        using var host = content.Host();
        host.Step(2);
        var main = Framework.MainCamera!;
        var rest = main.Transform.Position;
        Assert.Equal(0f, new ActionCameraShake { intensity = 50f, duration = 0.5f }.Run());
        host.Step(3);
        Assert.True(main.IsShaking);
        Assert.NotEqual(rest, main.Transform.Position);
        host.StepSeconds(0.6);
        Assert.False(main.IsShaking);
        // The comparison is exact: the jitter must not build up in the position, or the camera
        // would drift with each shake.
        Assert.Equal(rest, main.Transform.Position);
    }
}
