/*
 * Checks that the camera's orthographic size and the background picture's pixel rectangle are
 * fitted together to the window size. Room builds the camera and a background whose fit component
 * links the two; a test sets the draw size, steps frames and compares the rectangle with what the
 * camera itself projects. The draw size is shared by the whole process, so Dispose puts it back to
 * 1280 × 720 for later tests.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Presentation;

public sealed class BackgroundFitTests : IDisposable
{
    private readonly HeadlessHost host;

    public BackgroundFitTests()
    {
        Framework.Install();
        host = new HeadlessHost();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        DrawTarget.SetSize(1280, 720);
    }

    /// <summary>A fixed view over a room 16 × 7.2 at (40, −10), its picture 16 × 12 with ceiling and floor beyond the room.</summary>
    private static (GameCamera25D Camera, ScreenTexture Element, BackgroundImage Image) Room(float cameraX = 40f)
    {
        var camera = new SceneObject("Fixed view").Add<GameCamera25D>();
        camera.targetIsPlayer = false;
        camera.Transform.Position = new Vector3(cameraX, -10f, -10f);
        camera.Lens.orthographic = true;
        var background = new SceneObject("Room");
        var element = background.Add<ScreenTexture>();
        var image = background.Add<BackgroundImage>();
        var fit = background.Add<BackgroundFit>();
        fit.camera = camera;
        fit.pictureCentre = new Vector2(40f, -10f);
        fit.pictureSize = new Vector2(16f, 12f);
        fit.keepInView = new Vector2(16f, 7.2f);
        return (camera, element, image);
    }

    /// <summary>
    /// The expected size is half the height needed to show 16 × 7.2 units: the larger of 3.6 and 8
    /// divided by the aspect ratio. At 1024 × 768 that is 8 / 1.333 = 6; at 2400 × 1080 both give
    /// 3.6. In the last case the camera stands 1.5 units to the right, and the picture must stay at
    /// its world place rather than follow the view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 4.5f, 40f)]
    [InlineData(1024, 768, 6f, 40f)]
    [InlineData(1920, 1200, 5f, 40f)]
    [InlineData(2400, 1080, 3.6f, 40f)]
    [InlineData(1280, 720, 4.5f, 41.5f)]
    public void TheWholeRoomShowsAndThePictureLiesOverTheWorld(int width, int height, float size, float cameraX)
    {
        DrawTarget.SetSize(width, height);
        var (camera, element, _) = Room(cameraX);

        host.Step();

        Assert.Equal(size, camera.Lens.orthographicSize, 3);
        // The picture's corners are where the camera draws those world points.
        var lowLeft = camera.Lens.WorldToScreenPoint(new Vector3(32f, -16f, 0f));
        // The corners are the picture's centre (40, −10) plus and minus half of 16 × 12.
        var highRight = camera.Lens.WorldToScreenPoint(new Vector3(48f, -4f, 0f));
        var r = element.pixelInset;
        Assert.Equal(lowLeft.X, r.x, 1);
        Assert.Equal(lowLeft.Y, r.y, 1);
        Assert.Equal(highRight.X - lowLeft.X, r.width, 1);
        Assert.Equal(highRight.Y - lowLeft.Y, r.height, 1);
        // Centred on the picture, the view is filled: no bare band at any edge.
        if (cameraX == 40f) Assert.True(r.x <= 0.01f && r.y <= 0.01f && r.x + r.width >= width - 0.01f && r.y + r.height >= height - 0.01f);
    }

    [Fact]
    public void AResizeDuringAShakeIsFittedOnceTheShakeHasPutItsInsetBack()
    {
        var (camera, element, image) = Room();
        host.Step();
        image.Shake(40f, 0.2f);
        DrawTarget.SetSize(1024, 768);
        host.Step(3);
        // The shake is still running, so the camera keeps the size fitted to the old window, 4.5.
        Assert.True(image.ShakeIntensity > 0f);
        Assert.Equal(4.5f, camera.Lens.orthographicSize, 3);

        host.Step(30);

        Assert.Equal(0f, image.ShakeIntensity);
        Assert.Equal(6f, camera.Lens.orthographicSize, 3);
        // At size 6 the view is 12 units high and 16 wide, exactly the picture, so the rectangle
        // is the full window.
        Assert.Equal(new Rect(0, 0, 1024, 768), element.pixelInset);
    }
}
