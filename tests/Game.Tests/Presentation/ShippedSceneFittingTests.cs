/*
 * Starts the real scenes at several screen sizes and checks that camera, sky and canvas agree with
 * each other. Start opens the run and lets the scene settle; the tests then move the player or
 * change a setting, step on, and measure. The last test needs no scene and uses a bare host
 * instead.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

/// <summary>The shipped story scenes on screens of other shapes: the view stays on the picture and the UI on the view.</summary>
public sealed class ShippedSceneFittingTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Kept in a field so that Dispose can end it even when an assertion fails. It stays null in
    /// the test that makes its own host.
    /// </summary>
    private GameRun? run;

    public void Dispose()
    {
        run?.Dispose();
        DrawTarget.SetSize(1280, 720);
    }

    private HeadlessHost Start(int width, int height, string scene)
    {
        // The screen size is handed over as the run's settings callback. The three seconds below
        // pass before anything is measured.
        run = new GameRun(contentRoot: ContentRoot, firstScene: scene, settings: () => DrawTarget.SetSize(width, height));
        run.Host.StepUntil(() => Scenes.ActiveScene.Name == scene);
        run.Host.StepSeconds(3);
        return run.Host;
    }

    /// <summary>
    /// The half width is that of the picture, in world units. At 2400 by 1080 the view's half width
    /// is 3.6 * 2400 / 1080 = 8, so in Garages the camera can go no further right than 12 - 8 = 4.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "Courtyard", 16f)]
    [InlineData(1024, 768, "Courtyard", 16f)]
    [InlineData(2400, 1080, "Garages", 12f)]
    [InlineData(1920, 1200, "Garages", 12f)]
    public void TheViewStaysOnThePictureAndTheLayersFollowIt(int width, int height, string scene, float pictureHalfWidth)
    {
        Start(width, height, scene);
        var lens = Camera.Main!;
        float half = lens.orthographicSize * lens.Aspect;
        var x = lens.Transform.Position.X;
        Assert.InRange(x - half, -pictureHalfWidth, pictureHalfWidth);
        Assert.InRange(x + half, -pictureHalfWidth, pictureHalfWidth);
        Assert.Equal(0f, lens.Transform.Position.Y, 3);
        Assert.Equal(3.6f, lens.orthographicSize);

        var sky = World.Find("Sky")!.Get<ParallaxFollow>()!;
        Assert.Equal(sky.factor * x, sky.Transform.Position.X, 3);

        // Тундрик walks off to the right: the camera stops at the picture's edge, the sky follows it.
        World.Find("Тундрик")!.Transform.Position = new Vector3(30, -3.3f, 0);
        run!.Host.StepSeconds(4);
        x = lens.Transform.Position.X;
        Assert.Equal(pictureHalfWidth - half, x, 2);
        Assert.Equal(sky.factor * x, sky.Transform.Position.X, 2);
        var panel = World.Find("Canvas")!.Get<UiRect>()!;
        // No aspect is forced here, so the panel keeps the full size of the canvas.
        Assert.Equal(Vector2.Zero, panel.sizeDelta);
    }

    [Fact]
    public void AForcedAspectNarrowsThePictureAndTheUiWithIt()
    {
        var host = Start(2400, 1080, "Courtyard");
        Framework.SettingsManager!.forceAspectRatio = true;
        Framework.SettingsManager.wantedAspectRatio = 16f / 9f;
        host.Step();
        // The fit is asked for directly after the setting has changed and a step has passed.
        World.Find("Canvas")!.Get<FitUIToAspectRatio>()!.Fit();

        // 1920 of the 2400 pixels are kept: 240 at each side, 160 canvas units at a scale of 1.5.
        var panel = World.Find("Canvas")!.Get<UiRect>()!;
        float scale = panel.Object.Get<Canvas>()!.ScaleFactor;
        // The value is negative because width is taken away: -480 pixels at a scale of 1.5 is
        // -320. The height is untouched.
        Assert.Equal(-2f * 240f / scale, panel.sizeDelta.X, 2);
        Assert.Equal(0f, panel.sizeDelta.Y);
    }

    [Fact]
    public void WithoutAPanelTheFitSaysSo()
    {
        using var host = new HeadlessHost();
        var fit = new SceneObject("Canvas").Add<FitUIToAspectRatio>();
        host.Step();
        Assert.Contains("Assign Main Panel", host.Logs.Messages(LogLevel.Error));
    }
}
