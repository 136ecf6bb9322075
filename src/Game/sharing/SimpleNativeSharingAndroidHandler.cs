/*
 * Runs each Android share as a routine that waits for the frame's end, then has Call invoke the
 * static library method over the Java bridge.
 */
using System.Collections;
using Tundrik.Engine;

namespace Marrowind;

/// <summary>Android: after the frame, the maker's share library opens the system's share sheet, given the running activity.</summary>
public sealed class SimpleNativeSharingAndroidHandler : SimpleNativeSharingHandler
{
    public IEnumerator ShareText(string message)
    {
        yield return WaitForFrameEnd.Instance;
        Call("ShareText", message);
    }

    public IEnumerator ShareTextAndImage(string imagePath, string message)
    {
        yield return WaitForFrameEnd.Instance;
        // The library takes the message before the path, the reverse of this method's parameters;
        // both are strings, so a swap would still match.
        Call("ShareTextAndImage", message, imagePath);
    }

    private static void Call(string method, params string[] args)
    {
        using var player = new JavaClass(JavaBridge.PlayerActivityClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity");
        using var library = new JavaClass(ShareLibraryPeer.JavaClassName);
        var all = new object?[args.Length + 1];
        args.CopyTo(all, 0);
        // The activity goes last, where ShareLibraryPeer's patterns expect it.
        all[^1] = activity;
        library.CallStatic(method, all);
    }
}
