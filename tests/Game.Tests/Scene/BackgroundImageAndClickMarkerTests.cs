/*
 * Puts backgrounds and click markers into a running headless host and checks how they shake,
 * switch layers, shrink and vanish. The constructor installs the framework, creates the host and
 * steps it once, so each test begins with a live clock. Objects are built in code, and the tests
 * then advance time through the host. A background is judged by its texture's pixel inset, which
 * has to return to the stored rectangle once a shake ends.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class BackgroundImageAndClickMarkerTests : IDisposable
{
    private static readonly Rect Inset = new(-640, -360, 1280, 720);
    private readonly HeadlessHost host;

    public BackgroundImageAndClickMarkerTests()
    {
        Framework.Install();
        host = new HeadlessHost();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaves out messages beginning with "No References", so the exact comparisons below see what
    /// the components themselves logged.
    /// </summary>
    private IReadOnlyList<string> Warnings => host.Logs.Messages(LogLevel.Warning).Where(m => !m.StartsWith("No References", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The inset is set before BackgroundImage is added, so the rectangle the tests compare with is
    /// already in place when the component arrives.
    /// </summary>
    private static (BackgroundImage Image, ScreenTexture Element) Background()
    {
        var o = new SceneObject("Yard background");
        var element = o.Add<ScreenTexture>();
        element.pixelInset = Inset;
        return (o.Add<BackgroundImage>(), element);
    }

    [Fact]
    public void EveryShakenFrameStaysWithinItsBoundsAndTheShakeEndsOnTheStoredInset()
    {
        var (image, element) = Background();
        image.Shake(10f, 0.5f);
        bool grew = false;
        // 40 frames of 1/60 s last about 0.67 s and outrun the 0.5 s shake, so the asserts after
        // the loop see the finished state.
        for (int frame = 0; frame < 40; frame++)
        {
            var r = element.pixelInset;
            float left = image.ShakeIntensity;
            // For intensity 10 the corner moves out by at most 1 pixel, and the size grows by at
            // most 2, a pixel for either side.
            Assert.InRange(Inset.x - r.x, 0f, 1f);
            Assert.InRange(Inset.y - r.y, 0f, 1f);
            Assert.InRange(r.width - Inset.width, 0f, 2f);
            Assert.Equal(r.width - Inset.width, r.height - Inset.height, tolerance: 1e-3);
            // The ranges above include zero, so a shake that never moved the texture would pass
            // them; this flag rules that out.
            grew |= r.width > Inset.width;
            host.Step();
            Assert.True(image.ShakeIntensity <= left);
        }
        Assert.True(grew);
        Assert.Equal(0f, image.ShakeIntensity);
        Assert.Equal(Inset, element.pixelInset);
    }

    [Fact]
    public void TheIntensityFallsLinearlyWithTheClock()
    {
        var (image, _) = Background();
        image.Shake(10f, 1f);
        host.Step(30);
        // 30 frames of 1/60 s: half the duration gone, half the intensity left
        Assert.Equal(5f, image.ShakeIntensity, 1);
    }

    [Fact]
    public void AShakeDuringAShakeStartsFromTheUndisturbedInset()
    {
        var (image, element) = Background();
        image.Shake(50f, 2f);
        host.Step(3);
        image.Shake(10f, 0.2f);
        // Read without a step in between, so Shake itself has already replaced the inset. Were the
        // first shake's displaced rectangle taken as the base, the width could exceed 2 pixels
        // here and the final inset would differ from the stored one.
        Assert.InRange(element.pixelInset.width - Inset.width, 0f, 2f);
        host.Step(30);
        Assert.Equal(Inset, element.pixelInset);
    }

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(10f, 0f, 1)]
    public void NoIntensityRestoresAtOnceAndNoDurationJittersOneFrame(float intensity, float duration, int jitteredSteps)
    {
        var (image, element) = Background();
        image.Shake(intensity, duration);
        // With zero intensity the inset is already the stored one when Shake returns. With zero
        // duration it must differ now and be restored by the next step.
        Assert.Equal(jitteredSteps == 0, element.pixelInset == Inset);
        host.Step();
        Assert.Equal(Inset, element.pixelInset);
        Assert.Equal(0f, image.ShakeIntensity);
    }

    [Fact]
    public void TurningOnAndOffMovesTheLayerAndSwitchesTheTexture()
    {
        var (image, element) = Background();
        image.TurnOff();
        Assert.False(element.Enabled);
        Assert.Equal(Layers.Get("Ignore Raycast"), image.Object.Layer);
        image.TurnOn();
        Assert.True(element.Enabled);
        Assert.Equal(Layers.Get("BackgroundImage"), image.Object.Layer);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void WithoutATextureTurningWarnsAndShakingDoesNothing()
    {
        var bare = new SceneObject("Bare").Add<BackgroundImage>();
        bare.TurnOn();
        bare.TurnOff();
        bare.Shake(10f, 1f);
        Assert.Equal(0f, bare.ShakeIntensity);
        // Two entries for three calls: TurnOn and TurnOff each warn, while Shake returns without a
        // message.
        Assert.Equal(["Bare has no ScreenTexture component", "Bare has no ScreenTexture component"], Warnings);
    }

    [Fact]
    public void AClickMarkerHasSeventyPerCentOfItsSizeHalfWayAndIsGoneAtTheEnd()
    {
        Clock.FixedDeltaTime = 1f / 60f; // one physics step, so one shrink step, per frame
        var marker = new SceneObject("Marker");
        marker.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        marker.Add<ClickMarker>();
        host.Step();
        float start = Clock.Time;
        host.StepSeconds(0.25);
        // ease-in at half time: 1 - cos(pi/4) = 0.293 of the way to nothing
        Assert.Equal(2f * float.Cos(float.Pi / 4f), marker.Transform.LocalScale.X, 3);
        // This makes 0.45 s, just short of the marker's half second, so it must still exist. The
        // ten further frames allowed below are ample for the remaining 0.05 s.
        host.StepSeconds(0.2);
        Assert.False(marker.IsDestroyed);
        Assert.True(host.StepUntil(() => marker.IsDestroyed, 10));
        Assert.InRange(Clock.Time - start, 0.5f, 0.52f);
    }

    [Fact]
    public void AClickMarkerWithNoLifeIsDestroyedAtTheEndOfItsFirstFrameWithoutShrinking()
    {
        var marker = new SceneObject("Marker");
        // The life is set after Add but before the first step, and the marker still honours it.
        marker.Add<ClickMarker>().lifeTime = 0f;
        host.Step();
        Assert.True(marker.IsDestroyed);
        Assert.Equal(Vector3.One, marker.Transform.LocalScale);
    }
}
