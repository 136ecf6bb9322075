using System.Collections;

namespace Marrowind;

/// <summary>The per-platform share work; each operation is a routine the share facade runs.</summary>
public interface SimpleNativeSharingHandler
{
    IEnumerator ShareText(string message);

    IEnumerator ShareTextAndImage(string imagePath, string message);
}
