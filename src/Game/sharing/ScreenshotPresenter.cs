using System.Collections;
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// A camera button and a share button: the camera hides this presenter's own interface
/// (<see cref="canvas"/>) for one frame, photographs the screen, then shows the picture in its
/// frame with a flash; share sends the last picture with <see cref="shareText"/>. Only the last
/// picture is kept. Whatever else is on screen is in the picture: what must not be, the story
/// hides itself for the photo.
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
        yield return WaitForFrameEnd.Instance;
        texture = ScreenshotMaker.TakeSnapshot();
        yield return WaitForFrameEnd.Instance;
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
