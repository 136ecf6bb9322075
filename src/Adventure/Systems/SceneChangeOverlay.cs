using System.Collections;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The cross-fade of a scene change: the last frame of the scene being left is captured at the
/// end of the frame and held over the screen while the next scene loads, then faded out over
/// <see cref="FadeSeconds"/> of real time, so the change cross-fades instead of cutting. It lives
/// on the overlay layer, kept across the load, and takes every tap until it has gone: the new
/// scene's buttons must not be tapped while the old picture still hides them. A load that takes
/// longer than <see cref="CaptionDelaySeconds"/> shows <see cref="LoadingCaption"/> over the
/// held picture, so a slow load shows it is moving.
/// The main camera's leave-with-overlay starts one; the front end calls <see cref="CrossFade"/>
/// before its own scene loads, so every change in the game looks the same.
/// </summary>
public sealed class SceneChangeOverlay : Behaviour
{
    public const float FadeSeconds = 0.5f;

    /// <summary>Real seconds a change may take before the loading caption appears.</summary>
    public const float CaptionDelaySeconds = 0.3f;

    /// <summary>The caption of a slow load, followed by its progress.</summary>
    public static string LoadingCaption { get => S.LoadingCaption; set => S.LoadingCaption = value; }

    private UiRawImage? image;
    private UiText? caption;

    /// <summary>The overlay being shown, if a change is under way.</summary>
    public static SceneChangeOverlay? Current { get => S.Current; private set => S.Current = value; }

    internal static void Install()
    {
        Current = null;
        MainCamera.OverlayRequested += _ => CrossFade();
    }

    /// <summary>Holds the screen's last frame over the next scene change and fades it out when the change is done.</summary>
    public static void CrossFade()
    {
        if (Component.IsLive(Current)) Destroy(Current!.Object);
        var canvas = Overlay.Create("Scene change overlay", order: -100);
        var rect = Overlay.AddChild(canvas.Transform, "Last frame");
        rect.Stretch();
        var overlay = canvas.Object.Add<SceneChangeOverlay>();
        overlay.image = rect.Object.Add<UiRawImage>();
        overlay.image.raycastTarget = true; // takes the taps meant for what it hides
        overlay.image.color = Color.Clear; // nothing to show until the frame is captured
        var label = Overlay.AddChild(canvas.Transform, "Loading caption");
        label.sizeDelta = new System.Numerics.Vector2(800, 80);
        overlay.caption = label.Object.Add<UiText>();
        overlay.caption.fontSize = 40;
        overlay.caption.alignment = TextAnchor.MiddleCenter;
        overlay.caption.color = new Color(1f, 0.953f, 0.839f, 1f);
        overlay.caption.shadowColor = new Color(0.165f, 0.122f, 0.2f, 0.9f);
        label.Object.SetActive(false);
        Current = overlay;
        Input.HoldTaps(overlay);
        overlay.StartRoutine(overlay.Show());
    }

    private static bool Changing => Framework.SceneChanger.IsChanging || Scenes.PendingLoad is not null;

    private IEnumerator Show()
    {
        yield return WaitForFrameEnd.Instance;
        image!.texture = ScreenCapture.Capture();
        image.color = Color.White;
        // The change may be asked for on a following frame; wait for it to start (briefly), then to finish.
        for (int i = 0; i < 10 && !Changing; i++) yield return null;
        // Both are timed by the real clock, not by summed (and capped) frame steps, so on a slow
        // machine the fade, and with it the wait before taps count, ends when it looks ended.
        for (float since = Clock.RealTime; Changing;)
        {
            if (Clock.RealTime - since >= CaptionDelaySeconds) ShowCaption(Scenes.PendingLoad?.Progress ?? 1f);
            yield return null;
        }
        caption!.Object.SetActive(false);
        for (float start = Clock.RealTime, t = 0; t < FadeSeconds; t = Clock.RealTime - start)
        {
            image.color = new Color(1, 1, 1, 1f - t / FadeSeconds);
            yield return null;
        }
        Destroy(Object);
    }

    private void ShowCaption(float progress)
    {
        if (!caption!.Object.ActiveSelf) caption.Object.SetActive(true);
        caption.text = $"{LoadingCaption} {(int)float.Round(Math.Clamp(progress, 0f, 1f) * 100)}%";
    }

    protected override void OnDestroyed()
    {
        // The held frame is a full-screen picture made for this change alone: its upload goes now.
        image?.texture?.Release();
        Input.ReleaseTaps(this);
        if (Current == this) Current = null;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public string LoadingCaption = "Загрузка…";
        public SceneChangeOverlay? Current;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
