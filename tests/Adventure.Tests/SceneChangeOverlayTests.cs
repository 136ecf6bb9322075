using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SceneChangeOverlayTests : IDisposable
{
    private readonly TestContent content = new(withFrameworkContent: false);

    public SceneChangeOverlayTests() =>
        content.Scene("Yard", $$"""{"objects": [{{Fixtures.Camera}}]}""").Scene("Garage", """{"objects": []}""").Build("Yard", "Garage");

    public void Dispose() => content.Dispose();

    [Fact]
    public void TheLastFrameIsHeldOverTheChangeThenFadesAndGoes()
    {
        using var host = content.Host();
        host.Step(2);
        Framework.MainCamera!.LeaveWithOverlay();
        var overlay = SceneChangeOverlay.Current;
        Assert.NotNull(overlay);
        var image = overlay!.Object.GetInChildren<UiRawImage>()!;
        Assert.Null(image.texture);

        host.Step();
        Assert.NotNull(image.texture);
        Assert.Equal(1f, image.color.a);
        Framework.SceneChanger.ChangeScene(new SceneInfo("Garage", 1), saveSceneData: true);
        host.Step(3);
        Assert.Equal("Garage", Scenes.ActiveScene.Name);
        Assert.True(Component.IsLive(overlay), "the overlay went with the old scene");
        Assert.InRange(image.color.a, 0.5f, 1f);

        host.StepSeconds(SceneChangeOverlay.FadeSeconds + 0.25);
        Assert.False(Component.IsLive(overlay));
        Assert.Null(SceneChangeOverlay.Current);
    }
}
