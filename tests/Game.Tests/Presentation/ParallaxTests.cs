/*
 * Checks how layers move against the camera: drifting layers that wrap, layers pushed by a moving
 * camera, and layers that follow it by a share. Movement happens in host steps, so each test
 * builds its objects, steps once to establish a starting state, and compares local X positions
 * afterwards.
 */
using System.Numerics;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class ParallaxTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MainCamera()
    {
        // The tag is set before the component is added, so the camera already carries it when the
        // parallax parts look for the main one.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
        camera.Object.Add<ParallaxCamera>();
        return camera;
    }

    private static (ParallaxBackground Background, ParallaxLayer Layer) Background()
    {
        var background = new SceneObject("Background").Add<ParallaxBackground>();
        var clouds = new SceneObject("Clouds");
        clouds.Transform.SetParent(background.Transform);
        var layer = clouds.Add<ParallaxLayer>();
        layer.parallaxFactor = 0.25f;
        layer.maxX_Position = 1f;
        return (background, layer);
    }

    [Fact]
    public void ALayerDriftsEachFrameAndWrapsAtItsLimit()
    {
        MainCamera();
        var (_, layer) = Background();
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            xs.Add(layer.Transform.LocalPosition.X);
        }
        // Each frame moves the layer by its factor, 0.25. The fourth would reach -1, the limit in
        // maxX_Position, so it gives 0 within that same frame.
        Assert.Equal([-0.25f, -0.5f, -0.75f, 0f, -0.25f], xs);
    }

    [Fact]
    public void TheCameraMovingRightMovesTheLayerRightByItsFactor()
    {
        var camera = MainCamera();
        var (_, layer) = Background();
        host.Step();
        // The step before this gives the camera's old position to measure from, and has already
        // taken the layer to -0.25.
        camera.Transform.Position += new Vector3(1, 0, 0);
        host.Step();
        // One more frame of drift (−0.25) and the camera's unit to the right (+0.25).
        Assert.Equal(-0.25f, layer.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void LayersAreNamedByTheirChildIndex()
    {
        var background = new SceneObject("Background").Add<ParallaxBackground>();
        string[] names = ["Sky", "Lamp", "Far"];
        foreach (var name in names)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(background.Transform);
            // Lamp has no layer, so it keeps its name, but it still uses up index 1. That makes
            // Far Layer-2, while only two layers are counted.
            if (name != "Lamp") child.Add<ParallaxLayer>();
        }
        background.SetLayers();
        Assert.Equal(["Layer-0", "Lamp", "Layer-2"], background.Transform.Children.Select(c => c.Name));
        Assert.Equal(2, background.Layers.Count);
    }

    [Fact]
    public void AFollowingLayerKeepsItsShareOfTheCameraMove()
    {
        var camera = MainCamera();
        var far = new SceneObject("Far").Add<ParallaxFollow>();
        far.factor = 0.6f;
        far.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        host.Step();
        camera.Transform.Position = new Vector3(-5, 0, 0);
        host.Step();
        // The camera moved by -5, of which the layer takes 0.6, or -3, added to its own starting
        // offset of 0.5.
        Assert.Equal(0.5f - 3f, far.Transform.LocalPosition.X, 4);
    }
}
