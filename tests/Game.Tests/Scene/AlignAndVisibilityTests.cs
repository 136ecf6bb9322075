/*
 * Checks how AlignToCamera places, scales and turns an object relative to a game camera, and how
 * LimitVisibility switches renderers as the active camera changes. The constructor builds one Yard
 * with two cameras and a lamp limited to the first, then steps two frames before a test begins.
 * Alignment tests make their own object through Aligned and read the result straight after it is
 * activated. Visibility tests change the camera, the lock or the list, and step the host so that
 * the lamp can react.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class AlignAndVisibilityTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;

    public AlignAndVisibilityTests()
    {
        // The cameras stand at (0, 0, -10) and (20, 0, -10), and the distances expected below are
        // counted from the first. Lamp names its camera through the single limitToCamera field,
        // which one test expects to find moved into the list.
        content.File("adventure/Resources/References.asset.json", "{}").Scene("Yard", """
            {"objects": [
              {"id": 1, "name": "Root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"},
                {"$type": "PlayerInput"}, {"$type": "SceneSettings", "defaultCamera": {"$ref": 3, "$component": "GameCamera2D"}}]},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
              {"id": 3, "name": "Yard camera", "position": [0, 0, -10], "components": [{"$type": "Camera"}, {"$type": "GameCamera2D", "targetIsPlayer": false}]},
              {"id": 4, "name": "Shed camera", "position": [20, 0, -10], "components": [{"$type": "Camera"}, {"$type": "GameCamera2D", "targetIsPlayer": false}]},
              {"id": 5, "name": "Lamp", "components": [{"$type": "SpriteRenderer"}, {"$type": "ScreenTexture"},
                {"$type": "LimitVisibility", "limitToCamera": {"$ref": 3, "$component": "GameCamera2D"}, "affectChildren": true}]},
              {"id": 6, "name": "Glow", "parent": 5, "components": [{"$type": "SpriteRenderer"}]},
              {"id": 7, "name": "Spare glow", "parent": 5, "active": false, "components": [{"$type": "SpriteRenderer"}]}
            ]}
            """).Build("Yard");
        Framework.Install();
        host = new HeadlessHost(content.Root, firstScene: "Yard");
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private static GameCameraBase Camera(string name) => World.Find(name)!.Get<GameCameraBase>()!;

    private static AlignToCamera Aligned(Vector3 position, float distance = 0f, bool lockScale = false, float scaleY = 1f, string camera = "Yard camera")
    {
        var o = new SceneObject("Poster");
        // The object stays inactive while its fields are set, so the component first wakes with
        // the camera, distance and scale already in place. The callers step no frame, so they see
        // what activation alone has done.
        o.SetActive(false);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        var align = o.Add<AlignToCamera>();
        align.cameraToAlignTo = Camera(camera);
        align.distanceToCamera = distance;
        align.lockScale = lockScale;
        o.SetActive(true);
        return align;
    }

    [Fact]
    public void ADistanceOfZeroIsLearntAndTheObjectStays()
    {
        var align = Aligned(new Vector3(0, 0, -5));
        // The camera is at z = -10 and the object at z = -5, so the distance learnt is 5.
        Assert.Equal(5f, align.distanceToCamera, 5);
        Assert.Equal(new Vector3(0, 0, -5), align.Transform.Position);
    }

    [Fact]
    public void AnObjectIsMovedAlongItsLineToTheDistanceAndScaledWithIt()
    {
        var align = Aligned(new Vector3(3, 0, -6), distance: 10f, lockScale: true, scaleY: 2f); // 5 units away along (3, 0, 4)
        // The offset (3, 0, 4) has length 5. Stretched to 10 it becomes (6, 0, 8), and adding the
        // camera's position gives (6, 0, -2).
        Assert.Equal(new Vector3(6, 0, -2), align.Transform.Position);
        // The factor is the Y scale divided by the new distance, 2 / 10 = 0.2. Multiplied by the
        // distance again it gives 2 on all three axes, although X and Z began at 1.
        Assert.Equal(0.2f, align.scaleFactor, 5);
        Assert.Equal(new Vector3(2, 2, 2), align.Transform.LocalScale);
    }

    [Fact]
    public void AnObjectAtTheCameraGoesAlongItsForwardDirection()
    {
        // Object and camera share one point, so there is no line between them to follow. The
        // camera's forward direction (0, 0, 1) is used instead: -10 + 3 = -7.
        var align = Aligned(new Vector3(0, 0, -10), distance: 3f);
        Assert.Equal(new Vector3(0, 0, -7), align.Transform.Position);
        Assert.Equal(0f, align.scaleFactor);
    }

    [Fact]
    public void ANegativeDistanceBecomesZeroAndNothingElseHappens()
    {
        var align = Aligned(new Vector3(3, 0, -6), distance: -4f, lockScale: true);
        // The zero that comes from a negative distance is not replaced by the measured distance of
        // 5, unlike a distance that was zero from the start.
        Assert.Equal(0f, align.distanceToCamera);
        Assert.Equal(new Vector3(3, 0, -6), align.Transform.Position);
    }

    [Fact]
    public void TheObjectTakesTheCamerasHeadingAndKeepsItsPitchAndRoll()
    {
        Camera("Shed camera").Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        var o = new SceneObject("Sign");
        o.SetActive(false);
        o.Transform.Rotation = Transform.FromEuler(new Vector3(10, 30, 20));
        o.Add<AlignToCamera>().cameraToAlignTo = Camera("Shed camera");
        o.SetActive(true);
        var e = o.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        // Only the turn around Y comes from the camera. The 10 and 20 degrees around X and Z are
        // the object's own.
        Assert.Equal(90f, e.Y, 2);
        Assert.Equal(20f, e.Z, 2);
    }

    private static LimitVisibility Lamp => World.Find("Lamp")!.Get<LimitVisibility>()!;

    /// <summary>
    /// The order is Lamp's sprite, Lamp's screen texture, Glow, Spare glow. The last is inactive
    /// and is reached through its parent's Transform.
    /// </summary>
    private static bool[] Shown() =>
    [
        World.Find("Lamp")!.Get<SpriteRenderer>()!.Enabled, World.Find("Lamp")!.Get<ScreenTexture>()!.Enabled,
        World.Find("Glow")!.Get<SpriteRenderer>()!.Enabled, World.Find("Lamp")!.Transform.Find("Spare glow")!.Object.Get<SpriteRenderer>()!.Enabled,
    ];

    [Fact]
    public void TheOldSingleCameraIsMovedIntoTheListAndShowsTheObjectUnderIt()
    {
        Assert.Null(Lamp.limitToCamera);
        Assert.Equal([Camera("Yard camera")], Lamp.limitToCameras!);
        Assert.True(Lamp.IsVisible);
        Framework.MainCamera!.SetGameCamera(Camera("Shed camera"));
        host.Step();
        // Hidden with its active child; the inactive child is left as it was.
        Assert.Equal([false, false, false, true], Shown());
    }

    [Fact]
    public void DuringABlendFromAListedCameraTheObjectStaysShownUntilTheBlendEnds()
    {
        Framework.MainCamera!.SetGameCamera(Camera("Shed camera"), transitionTime: 1f);
        // 0.9 s falls just inside the 1 s blend, so the listed camera is no longer the chosen one
        // but still counts.
        host.StepSeconds(0.9);
        Assert.True(Framework.MainCamera.IsSmoothChanging);
        Assert.True(Lamp.IsVisible);
        Assert.True(host.StepUntil(() => !Framework.MainCamera.IsSmoothChanging, 30));
        // One frame more after the blend, so that the lamp can react to its end before it is
        // checked.
        host.Step();
        Assert.False(Lamp.IsVisible);

        // And a blend towards the listed camera shows it from the first frame.
        Framework.MainCamera.SetGameCamera(Camera("Yard camera"), transitionTime: 1f);
        host.Step();
        Assert.True(Lamp.IsVisible);
    }

    [Fact]
    public void LockedOffHidesItWhateverTheCameraAndOnceHiddenTouchesNothing()
    {
        Lamp.isLockedOff = true;
        host.Step();
        Assert.False(Lamp.IsVisible);
        Assert.Equal([false, false, false, true], Shown());

        // Hidden already: no more calls, so a renderer switched on by someone else stays on.
        World.Find("Glow")!.Get<SpriteRenderer>()!.Enabled = true;
        host.Step(3);
        Assert.True(World.Find("Glow")!.Get<SpriteRenderer>()!.Enabled);

        // Unlocking is a change from hidden to shown, so the renderers are written once more and
        // come back on.
        Lamp.isLockedOff = false;
        host.Step();
        Assert.Equal([true, true, true, true], Shown());
    }

    [Fact]
    public void AnEmptyListLeavesTheRenderersAsAuthored()
    {
        Lamp.limitToCameras!.Clear();
        // With an empty list neither showing nor hiding is applied: the sprite switched off here
        // stays off, and the texture stays on.
        World.Find("Lamp")!.Get<SpriteRenderer>()!.Enabled = false;
        host.Step(3);
        Assert.False(World.Find("Lamp")!.Get<SpriteRenderer>()!.Enabled);
        Assert.True(World.Find("Lamp")!.Get<ScreenTexture>()!.Enabled);
    }
}
