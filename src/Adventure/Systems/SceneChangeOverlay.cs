using System.Collections;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// What the main camera's leave-with-overlay does: the last frame of the scene being left is
/// captured at the end of the frame and held over the screen while the next scene loads, then
/// faded out over <see cref="FadeSeconds"/> of real time, so the change cross-fades instead of
/// cutting to black. It lives on the overlay layer, kept across the load, and never takes the
/// pointer.
/// </summary>
public sealed class SceneChangeOverlay : Behaviour
{
    public const float FadeSeconds = 0.5f;

    private UiRawImage? image;

    /// <summary>The overlay being shown, if a change is under way.</summary>
    public static SceneChangeOverlay? Current { get; private set; }

    internal static void Install()
    {
        Current = null;
        MainCamera.OverlayRequested += Begin;
    }

    private static void Begin(MainCamera camera)
    {
        if (Component.IsLive(Current)) Destroy(Current!.Object);
        var canvas = Overlay.Create("Scene change overlay", order: -100);
        var rect = Overlay.AddChild(canvas.Transform, "Last frame");
        rect.Stretch();
        var overlay = canvas.Object.Add<SceneChangeOverlay>();
        overlay.image = rect.Object.Add<UiRawImage>();
        overlay.image.raycastTarget = false;
        overlay.image.color = Color.Clear; // nothing to show until the frame is captured
        Current = overlay;
        overlay.StartRoutine(overlay.Show());
    }

    private IEnumerator Show()
    {
        yield return WaitForFrameEnd.Instance;
        image!.texture = ScreenCapture.Capture();
        image.color = Color.White;
        // The change is asked for on a following frame; wait for it to start (briefly), then to finish.
        for (int i = 0; i < 10 && !Framework.SceneChanger.IsChanging; i++) yield return null;
        while (Framework.SceneChanger.IsChanging) yield return null;
        for (float t = 0; t < FadeSeconds; t += Clock.UnscaledDeltaTime)
        {
            image.color = new Color(1, 1, 1, 1f - t / FadeSeconds);
            yield return null;
        }
        Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
