using System.Collections;
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// A camera button and a share button: the camera hides this presenter's own interface, and with
/// it every other canvas on screen (the pause button, the inventory bar, the hotspot label,
/// subtitles), for one frame, photographs the scene, then shows the picture in its frame with a
/// flash; share sends the last picture with <see cref="shareText"/>. Only the last picture is kept.
/// </summary>
public sealed class ScreenshotPresenter : Behaviour
{
    public string shareText = "";
    public SceneObject? canvas;
    public SceneObject? pictureObject;
    public UiImage? image;
    public SceneObject? flashlightObject;
    public UiButton? screenshotButton;
    public UiButton? shareButton;

    /// <summary>Run once a picture has really gone to the share sheet (the story counts the share there); optional.</summary>
    public ActionList? afterShare;

    private Texture? texture;
    private readonly List<Canvas> hidden = new();

    /// <summary>The last picture taken, or none yet.</summary>
    public Texture? Picture => texture;

    protected override void OnStart()
    {
        screenshotButton?.onClick.AddListener(MakeScreenshotHandler);
        shareButton?.onClick.AddListener(ShareHandler);
    }

    public void MakeScreenshotHandler() => StartRoutine("MakeScreenshot");

    /// <summary>Before the first picture there is nothing to share: the tap only leaves a warning.</summary>
    public void ShareHandler()
    {
        if (texture is null)
        {
            Log.Warning("ScreenshotPresenter: no picture has been taken yet; nothing to share.", this);
            return;
        }
        if (SimpleNativeSharing.Instance?.ShareTextWithImage(texture, shareText) == true) afterShare?.Interact();
    }

    private IEnumerator MakeScreenshot()
    {
        canvas?.SetActive(false);
        // Switched off as components, not objects, so the menus and bars keep their state.
        hidden.Clear();
        foreach (var c in UiSystem.Canvases)
            if (c.Enabled) hidden.Add(c);
        foreach (var c in hidden) c.Enabled = false;
        yield return WaitForFrameEnd.Instance;
        texture = ScreenshotMaker.TakeSnapshot();
        yield return WaitForFrameEnd.Instance;
        foreach (var c in hidden)
            if (IsLive(c)) c.Enabled = true;
        hidden.Clear();
        canvas?.SetActive(true);
        if (flashlightObject is not null)
        {
            flashlightObject.SetActive(false);
            flashlightObject.SetActive(true);
        }
        pictureObject?.SetActive(true);
        if (image is not null)
            image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f);
    }
}
