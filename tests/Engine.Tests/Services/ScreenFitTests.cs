/*
 * Sets a screen size on a headless host, adds a canvas or camera, and reads back the scale,
 * rectangle and aspect they work out from that size. By default the camera fills the screen; with
 * letterbox set it keeps 16:9 and leaves bars.
 */
using Xunit;

namespace Tundrik.Engine.Tests.Services;

/// <summary>How the picture fits screens of other shapes than the 1280×720 the game is made for.</summary>
public sealed class ScreenFitTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. At 2400×1080 that is min(1.875,
    /// 1.5) = 1.5, and at 1024×768 it is min(0.8, 1.067) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, 1280f, 16f / 9f)]
    [InlineData(1920, 1080, 1.5f, 1920f, 16f / 9f)]
    [InlineData(2400, 1080, 1.5f, 2400f, 20f / 9f)]
    [InlineData(1024, 768, 0.8f, 1024f, 4f / 3f)]
    [InlineData(1920, 1200, 1.5f, 1920f, 16f / 10f)]
    public void TheUiScalesByHeightWithinTheWidthAndTheCameraWidensToTheScreen(int width, int height, float uiScale, float viewWidth, float aspect)
    {
        using var host = ServiceHost.Start();
        DrawTarget.SetSize(width, height);
        var canvas = new SceneObject("Canvas").Add<Canvas>();
        var camera = new SceneObject("Camera").Add<Camera>();

        Assert.Equal(uiScale, canvas.ScaleFactor, 3);
        Assert.Equal(viewWidth, camera.PixelRect.width, 1);
        Assert.Equal(aspect, camera.Aspect, 3);
    }

    /// <summary>
    /// The largest 16:9 area is centred. At 2400×1080 it is 1920 wide, leaving (2400 - 1920) / 2 =
    /// 240 on each side; at 1024×768 it is 576 high, leaving 96 above and below.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 240f, 0f, 1920f, 1080f)]
    [InlineData(1024, 768, 0f, 96f, 1024f, 576f)]
    [InlineData(1920, 1080, 0f, 0f, 1920f, 1080f)]
    public void ASceneThatForbidsWideningIsLetterboxedAtItsOwnShape(int width, int height, float x, float y, float w, float h)
    {
        using var host = ServiceHost.Start();
        DrawTarget.SetSize(width, height);
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.letterbox = true;

        var r = camera.PixelRect;
        Assert.Equal((x, y, w, h), (r.x, r.y, r.width, r.height));
        Assert.Equal(16f / 9f, camera.Aspect, 3);
    }
}
