using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

/// <summary>The courtyard's camera: dragged by the player, gliding after Тундрик whenever he walks, never past the picture.</summary>
public sealed class KeepInViewTests : IDisposable
{
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }

    private Transform Start(int width, int height)
    {
        content.File("adventure/Resources/References.asset.json", """{"settingsManager": {"$asset": "adventure/settings.json"}}""")
            .File("adventure/settings.json", """{"cameraPerspective": "TwoD"}""")
            .Scene("Yard", """
                {"objects": [
                  {"id": 1, "name": "Root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "LocalVariables"},
                    {"$type": "PlayerInput"}, {"$type": "SceneSettings", "defaultCamera": {"$ref": 3, "$component": "GameCamera2DDrag"}}]},
                  {"id": 2, "name": "Camera", "tag": "MainCamera", "position": [-6, 0, -10], "components": [{"$type": "Camera", "orthographicSize": 3.6}, {"$type": "MainCamera"}]},
                  {"id": 3, "name": "Drag camera", "position": [-6, 0, -10], "components": [{"$type": "Camera", "orthographicSize": 3.6},
                    {"$type": "GameCamera2DDrag", "xLock": "Limited", "yLock": "Locked", "xSpeed": 20},
                    {"$type": "KeepInView", "target": {"$ref": 4}, "pictureMinX": -16, "pictureMaxX": 16}]},
                  {"id": 4, "name": "Тундрик", "position": [-14, -2.6, 0]}
                ]}
                """).Build("Yard");
        Framework.Install();
        host = new HeadlessHost(content.Root, firstScene: "Yard");
        // The screen's shape, as a window of that size gives it once the engine has started.
        DrawTarget.SetSize(width, height);
        host.Step(2);
        return World.Find("Тундрик")!.Transform;
    }

    private static float ViewX => Camera.Main!.Transform.Position.X;

    private void Walk(Transform him, float toX, float speed = 2.6f)
    {
        while (Math.Abs(him.Position.X - toX) > 1e-3f)
        {
            float step = Math.Clamp(toX - him.Position.X, -speed / 60f, speed / 60f);
            him.Position += new Vector3(step, 0, 0);
            host!.Step();
        }
    }

    [Theory]
    [InlineData(1280, 720, 6.4f)]
    [InlineData(1024, 768, 4.8f)]
    [InlineData(1280, 800, 5.76f)]
    public void TheViewStartsOnHimFollowsHisWalkAndStopsAtThePicturesEdgesAtAnyShape(int width, int height, float half)
    {
        var him = Start(width, height);
        Assert.Equal(-16f + half, ViewX, 2);

        Walk(him, 4f);
        host!.StepSeconds(2);
        Assert.Equal(4f, ViewX, 1);

        // Close to the right end he walks on towards the edge; the view stops where its edge meets the picture's.
        Walk(him, 15.5f, speed: 6f);
        host.StepSeconds(2);
        // The glide ends on its target exactly: the edge, give or take the last bit of a float.
        Assert.InRange(ViewX, 16f - half - 0.02f, 16f - half + 1e-4f);
    }

    [Fact]
    public void ADraggedViewStaysWhereThePlayerPutItUntilHeWalksAgain()
    {
        var him = Start(1280, 720);
        Walk(him, 0f);
        host!.StepSeconds(2);

        var finger = new Vector2(1000, 360);
        Input.FeedPointer(finger, true);
        host.Step();
        Assert.True(Framework.PlayerInput!.TryBeginDrag(DragState.Camera));
        for (int i = 0; i < 30; i++)
        {
            finger.X -= 20;
            Input.FeedPointer(finger, true);
            host.Step();
        }
        Input.FeedPointer(finger, false);
        host.StepSeconds(3);
        float dragged = ViewX;
        Assert.True(dragged > 4f, $"the drag moved the view only to {dragged}");

        Walk(him, -0.5f);
        host.StepSeconds(2);
        Assert.Equal(-0.5f, ViewX, 1);

        // Put elsewhere at once, as a loaded save puts him: the view is on him in the next frame.
        him.Position = new Vector3(-12f, -2.6f, 0);
        host.Step(2);
        Assert.Equal(-9.6f, ViewX, 2);
    }
}
