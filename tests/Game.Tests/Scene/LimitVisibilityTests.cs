/*
 * Switches the main camera between two game cameras and checks whether a sign limited to the left
 * one, and its child, are drawn. The constructor builds the scene and steps it twice, so a test
 * starts with Left, the scene's default camera, in use. Visibility is read from the renderers'
 * Enabled flags. It is worked out as frames run, so a change of camera or lock needs a step before
 * it is read.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

/// <summary>A sign shown only under the left game camera, as the main camera cuts and blends between cameras.</summary>
public sealed class LimitVisibilityTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;

    public LimitVisibilityTests()
    {
        Framework.Install();
        content.Scene("Yard", """
            {"objects": [
              {"id": 1, "name": "Root", "components": [
                {"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"},
                {"$type": "SceneSettings", "defaultCamera": {"$ref": 3, "$component": "GameCamera"}}]},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
              {"id": 3, "name": "Left", "position": [-10, 0, -10], "components": [{"$type": "GameCamera", "targetIsPlayer": false}]},
              {"id": 4, "name": "Right", "position": [10, 0, -10], "components": [{"$type": "GameCamera", "targetIsPlayer": false}]},
              {"id": 5, "name": "Sign", "components": [
                {"$type": "SpriteRenderer"}, {"$type": "LimitVisibility", "limitToCamera": {"$ref": 3, "$component": "GameCamera"}, "affectChildren": true}]},
              {"id": 6, "name": "Nail", "parent": 5, "components": [{"$type": "SpriteRenderer"}]}
            ]}
            """).Build("Yard");
        host = new HeadlessHost(content.Root, frameTime: 0.1, firstScene: "Yard");
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private static GameCameraBase Cam(string name) => World.Find(name)!.Get<GameCameraBase>()!;

    /// <summary>
    /// Looks both renderers up anew on each read. The nail has no LimitVisibility of its own, so
    /// its flag shows whether affectChildren passes the sign's state down.
    /// </summary>
    private static (bool Sign, bool Nail) Shown => (World.Find("Sign")!.Get<SpriteRenderer>()!.Enabled, World.Find("Nail")!.Get<SpriteRenderer>()!.Enabled);

    [Fact]
    public void TheSignShowsUnderItsCameraAndForTheWholeOfABlendAwayFromIt()
    {
        var limit = World.Find("Sign")!.Get<LimitVisibility>()!;
        // The scene file fills the single field. By now its camera has moved into the list and the
        // field is empty, so code that wants the limits has to read the list.
        Assert.Null(limit.limitToCamera);
        Assert.Equal([Cam("Left")], limit.limitToCameras);
        Assert.Equal((true, true), Shown);

        Framework.MainCamera!.SetGameCamera(Cam("Right"), 1f);
        // The blend takes 1 s, ten frames of 0.1 s. Five steps stop half way, and the seven below
        // carry it past its end.
        host.Step(5);
        Assert.True(Framework.MainCamera.IsSmoothChanging);
        Assert.Equal((true, true), Shown);
        host.Step(7);
        Assert.False(Framework.MainCamera.IsSmoothChanging);
        Assert.Equal((false, false), Shown);

        // Without a duration this is a cut, so a single step is enough to bring the sign back.
        Framework.MainCamera.SetGameCamera(Cam("Left"));
        host.Step();
        Assert.Equal((true, true), Shown);
    }

    [Fact]
    public void LockedOffItStaysHiddenWhateverTheCamera()
    {
        // Locked while its own camera is in use, so the lock has to win over a matching camera.
        // Asking for Left again below must not release it.
        World.Find("Sign")!.Get<LimitVisibility>()!.isLockedOff = true;
        host.Step();
        Assert.Equal((false, false), Shown);
        Framework.MainCamera!.SetGameCamera(Cam("Left"));
        host.Step();
        Assert.Equal((false, false), Shown);
    }
}
