using System.Collections;

namespace Marrowind;

/// <summary>iOS has no share library in this game: a share waits one frame and does nothing.</summary>
public sealed class SimpleNativeSharingiOSHandler : SimpleNativeSharingHandler
{
    public IEnumerator ShareText(string message)
    {
        yield return null;
    }

    public IEnumerator ShareTextAndImage(string imagePath, string message)
    {
        yield return null;
    }
}
