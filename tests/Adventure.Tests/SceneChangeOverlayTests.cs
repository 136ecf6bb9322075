/*
 * Checks the overlay that covers a scene change: it shows the last frame, outlives the scene it
 * was taken in, fades and then removes itself. The tests step the headless host by hand, so what
 * each check may expect depends on the frames and seconds stepped before it. The second test also
 * holds a load back to bring up the caption, and feeds a pointer to show that taps are blocked
 * during the fade.
 */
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
        // The picture is taken with the next frame, so the overlay exists for a moment without a
        // texture.
        Assert.Null(image.texture);

        host.Step();
        Assert.NotNull(image.texture);
        Assert.Equal(1f, image.color.a);
        Framework.SceneChanger.ChangeScene(new SceneInfo("Garage", 1), saveSceneData: true);
        host.Step(3);
        Assert.Equal("Garage", Scenes.ActiveScene.Name);
        Assert.True(Component.IsLive(overlay), "the overlay went with the old scene");
        // The fade may have begun within these three frames, so a range is checked instead of
        // exactly 1.
        Assert.InRange(image.color.a, 0.5f, 1f);

        host.StepSeconds(SceneChangeOverlay.FadeSeconds + 0.25);
        Assert.False(Component.IsLive(overlay));
        Assert.Null(SceneChangeOverlay.Current);
    }

    [Fact]
    public void TapsWaitUntilTheOverlayHasFadedAndASlowLoadShowsItsCaption()
    {
        content.Scene("Room", """
            {"objects": [
              {"id": 1, "name": "Canvas", "components": [{"$type": "Canvas"}]},
              {"id": 2, "name": "Button", "parent": 1, "components": [
                {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                {"$type": "UiImage"}, {"$type": "UiButton"}]}
            ]}
            """).Build("Yard", "Room");
        using var host = content.Host();
        // The poll callback captures this variable and reads it on each call, so changing it
        // presses or releases the pointer. The pointer stays at one point, over a button stretched
        // across its whole canvas.
        bool held = false;
        ((HeadlessBackend)host.Backend).Poll = () => Input.FeedPointer(new System.Numerics.Vector2(640, 360), held);
        host.Step(2);
        SceneChangeOverlay.CrossFade();
        host.Step();
        var load = Scenes.LoadAsync("Room")!;
        load.AllowActivation = false; // a load that is slow to finish
        // A tenth of a second is less than the caption's delay; stepping the full delay afterwards
        // is sure to pass it.
        host.StepSeconds(0.1);
        var caption = SceneChangeOverlay.Current!.Object.Transform.Find("Loading caption")!.Object;
        Assert.False(caption.ActiveSelf);
        host.StepSeconds(SceneChangeOverlay.CaptionDelaySeconds);
        Assert.True(caption.ActiveSelf);
        Assert.StartsWith("Загрузка… ", caption.Get<UiText>()!.text);

        load.AllowActivation = true;
        // The load reads on another thread; each frame waits for it.
        Assert.True(host.StepUntil(() => Scenes.ActiveScene.Name == "Room", 30));
        int taps = 0;
        World.Find("Button")!.Get<UiButton>()!.onClick.AddListener(() => taps++);
        // Press and release each need a frame of their own, or the button would not see the
        // change.
        void Tap()
        {
            held = true;
            host.Step();
            held = false;
            host.Step();
        }
        Tap();
        Assert.True(Component.IsLive(SceneChangeOverlay.Current), "still fading");
        Assert.Equal(0, taps);
        host.StepSeconds(SceneChangeOverlay.FadeSeconds + 0.1);
        Tap();
        Assert.Equal(1, taps);
    }
}
