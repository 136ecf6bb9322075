using System.Collections;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>The editor writes each share to the log after the frame (the picture's path is left out).</summary>
public sealed class SimpleNativeSharingEditorHandler : SimpleNativeSharingHandler
{
    public IEnumerator ShareText(string message)
    {
        yield return WaitForFrameEnd.Instance;
        Log.Info("ShareText: " + message);
    }

    public IEnumerator ShareTextAndImage(string imagePath, string message)
    {
        yield return WaitForFrameEnd.Instance;
        Log.Info("ShareTextAndImage: " + message);
    }
}
