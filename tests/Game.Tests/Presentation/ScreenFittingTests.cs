/*
 * Checks the parts that adapt to the screen's shape and to depth: the camera size, the objects
 * switched on for a shape, and the scale of an object by its Z position. Each test sets the fields
 * right after adding a component and then steps the host, which is when they take effect. The draw
 * target's size is static state, so it is restored after each test.
 */
using System.Numerics;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class ScreenFittingTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02);

    public void Dispose()
    {
        host.Dispose();
        DrawTarget.SetSize(1280, 720);
    }

    /// <summary>
    /// Only 4:3 takes the fields named 3to2. A true 3:2 screen, 2048 by 1365 with a ratio of 1.5,
    /// gets the 16to10 values like the wider ones.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(1024, 768, true)]
    [InlineData(2048, 1365, false)]
    [InlineData(1920, 1200, false)]
    [InlineData(2400, 1080, false)]
    public void TheScreenShapePicksTheCameraSizeAndTheObjects(int width, int height, bool fourToThree)
    {
        DrawTarget.SetSize(width, height);
        var camera = new SceneObject("Camera").Add<Camera>();
        var adopter = camera.Object.Add<CameraSizeAdopter>();
        adopter.sizeFor3to2 = 4.2f;
        adopter.sizeFor16to10 = 3.6f;
        var narrow = new SceneObject("Narrow");
        var wide = new SceneObject("Wide");
        var switcher = new SceneObject("Switcher").Add<SizeSwitcher>();
        switcher.go3to2 = [narrow];
        switcher.go16to10 = [wide];

        host.Step();

        Assert.Equal(fourToThree ? 4.2f : 3.6f, camera.orthographicSize);
        Assert.Equal((fourToThree, !fourToThree), (narrow.ActiveSelf, wide.ActiveSelf));
    }

    [Fact]
    public void AWindowThatChangesShapeGetsTheOtherSize()
    {
        DrawTarget.SetSize(1280, 720);
        var camera = new SceneObject("Camera").Add<Camera>();
        var adopter = camera.Object.Add<CameraSizeAdopter>();
        adopter.sizeFor3to2 = 4.2f;
        adopter.sizeFor16to10 = 3.6f;
        host.Step();
        // The adopter has already chosen 3.6 by now, so this shows that it notices a new shape
        // without being enabled again.
        DrawTarget.SetSize(1024, 768);
        host.Step();
        Assert.Equal(4.2f, camera.orthographicSize);
    }

    [Fact]
    public void WithoutACameraTheAdopterSwitchesItselfOff()
    {
        var adopter = new SceneObject("No camera").Add<CameraSizeAdopter>();
        // A missing camera is logged as an error and the component disabled, so the step itself
        // does not throw.
        host.Step();
        Assert.False(adopter.Enabled);
        Assert.Contains(host.Logs.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("Camera is null"));
    }

    /// <summary>
    /// Scale runs linearly between the two positions: z = 5 is halfway from 10 to 0, giving 1 + 0.5
    /// * (2 - 1) = 1.5. Beyond either end it is clamped, so 12 gives 1 and -3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(0f, 2f)]
    [InlineData(5f, 1.5f)]
    [InlineData(12f, 1f)]
    [InlineData(-3f, 2f)]
    public void ObjectsScaleByDepth(float z, float scale)
    {
        var o = new SceneObject("Walker");
        var scaler = o.Add<ObjectScaler>();
        scaler.startPos = 10;
        scaler.endPos = 0;
        scaler.startScale = Vector3.One;
        scaler.endScale = new Vector3(2, 2, 2);
        o.Transform.Position = new Vector3(0, 0, z);
        host.Step();
        Assert.Equal(new Vector3(scale), o.Transform.LocalScale);
    }

    [Fact]
    public void TheScaleWithTheSmallerXLiesAtTheStartEvenWhenAuthoredTheOtherWay()
    {
        var o = new SceneObject("Walker");
        var scaler = o.Add<ObjectScaler>();
        scaler.startPos = 0;
        scaler.endPos = 10;
        scaler.startScale = new Vector3(2, 2, 2);
        scaler.endScale = Vector3.One;
        // The object stands at z = 0, which is startPos, where the authored scale is 2. Getting 1
        // shows that the two scales were exchanged.
        host.Step();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        // Only a change of depth, or a fresh enable, rescales.
        o.Transform.LocalScale = new Vector3(7);
        host.Step();
        Assert.Equal(new Vector3(7), o.Transform.LocalScale);
        // Depth has not changed, so it is the enable that makes the scaler write its scale again.
        scaler.Enabled = false;
        scaler.Enabled = true;
        host.Step();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
