namespace Tundrik.Engine;

/// <summary>
/// The phone's back key (Escape here) acts only on the topmost thing on screen. Panels that are
/// open register (<see cref="BackPanel"/> does it for an authored panel): a press of the key
/// closes the one opened last. Only with no panel open may the scene's own back action run
/// (<see cref="DefaultAllowed"/>, which the scene's back-key component checks). While something
/// holds the key (<see cref="Hold"/>: a playing ad) the key does nothing at all.
/// A press that closed a panel is spent until the key is released, so holding the key does not
/// go on to run the scene's default the moment the panel has gone.
/// To join, a menu that opens over the scene (a pause menu opened by the scene's back action)
/// puts a <see cref="BackPanel"/> on its root, bound to its own close: while it is shown, the
/// key closes it and the scene's default waits; once it is closed, the next press opens it again.
/// </summary>
public static class BackKey
{
    private static List<BackPanel> open => S.open;
    private static List<object> holders => S.holders;
    private static ref bool spent => ref S.spent;

    /// <summary>The key that stands for back.</summary>
    public const KeyCode Key = KeyCode.Escape;

    /// <summary>The open panels, the topmost last.</summary>
    public static IReadOnlyList<BackPanel> Open => open;

    /// <summary>True while something (a playing ad) holds the key, so that it does nothing.</summary>
    public static bool IsHeld => holders.Count > 0;

    /// <summary>Whether the scene's default back action may run this frame: nothing open, nothing holding the key, the press not spent.</summary>
    public static bool DefaultAllowed => open.Count == 0 && holders.Count == 0 && !spent;

    /// <summary>Makes the key do nothing until <see cref="Release"/> with the same holder.</summary>
    public static void Hold(object holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public static void Release(object holder) => holders.Remove(holder);

    internal static void Opened(BackPanel panel)
    {
        open.Remove(panel);
        open.Add(panel);
    }

    internal static void Closed(BackPanel panel) => open.Remove(panel);

    /// <summary>Frame phase 1, after the keys were read: a press closes the topmost panel.</summary>
    internal static void Route()
    {
        if (!Input.GetKey(Key))
        {
            spent = false;
            return;
        }
        if (holders.Count > 0)
        {
            spent = true; // a press during an ad does not act when the ad has gone
            return;
        }
        if (!Input.GetKeyDown(Key) || open.Count == 0) return;
        spent = true;
        var top = open[^1];
        top.Back();
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<BackPanel> open = new();
        public readonly List<object> holders = new();
        public bool spent;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
