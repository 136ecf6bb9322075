using System.Collections;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>Share operations for buttons in a scene: a preset message, a preset picture with it, or a fresh screenshot (showing whatever is on screen).</summary>
public sealed class SceneBaseShareScript : Behaviour
{
    public string shareMessage = "Simple native sharing is awsome!";
    public Texture? shareImage;

    public void ShareText() => SimpleNativeSharing.ShareText(shareMessage);

    /// <summary>Without a preset picture, the message alone.</summary>
    public void ShareTextAndImage()
    {
        if (shareImage is null) SimpleNativeSharing.ShareText(shareMessage);
        else SimpleNativeSharing.ShareTextAndImage(shareImage, shareMessage);
    }

    public void ShareScreenshot() => StartRoutine("MakeScreenshot");

    private IEnumerator MakeScreenshot()
    {
        yield return WaitForFrameEnd.Instance;
        var snapshot = ScreenshotMaker.TakeSnapshot();
        yield return WaitForFrameEnd.Instance;
        SimpleNativeSharing.Instance?.ShareTextWithImage(snapshot, shareMessage);
    }
}
