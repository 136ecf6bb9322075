using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// The pointer, standing for one finger, and the keys. The backend feeds the state each frame
/// (phase 1); game code reads it. Positions are in screen pixels of the game's logical
/// resolution, origin bottom-left like a touch screen's engine coordinates.
/// </summary>
public static class Input
{
    private static HashSet<KeyCode> held => S.held;
    private static HashSet<KeyCode> down => S.down;
    private static HashSet<KeyCode> up => S.up;
    private static ref bool pointerHeld => ref S.pointerHeld;
    private static ref Vector2 lastPointer => ref S.lastPointer;

    public static Vector2 PointerPosition { get => S.PointerPosition; private set => S.PointerPosition = value; }
    public static bool PointerHeld => pointerHeld;
    public static bool PointerDown { get => S.PointerDown; private set => S.PointerDown = value; }
    public static bool PointerUp { get => S.PointerUp; private set => S.PointerUp = value; }

    /// <summary>The finger's speed on screen in pixels per second while it is held; zero otherwise.</summary>
    public static Vector2 TouchVelocity { get => S.TouchVelocity; private set => S.TouchVelocity = value; }

    /// <summary>One while the pointer is held (a finger on the screen), else zero.</summary>
    public static int TouchCount => pointerHeld ? 1 : 0;

    /// <summary>Set by the UI when the pointer went down on a widget this frame, so the scene does not also take it as a click.</summary>
    public static bool PointerOverUi { get => S.PointerOverUi; set => S.PointerOverUi = value; }

    /// <summary>
    /// The script driving the pointer and keys, if any. While one runs, backends do not feed the
    /// real mouse and keyboard, so a replay is the same at any window size and on any machine.
    /// </summary>
    public static InputScript? Script { get => S.Script; internal set => S.Script = value; }

    public static bool IsScripted => Script is not null;

    private static List<object> tapHolders => S.tapHolders;

    /// <summary>
    /// True while something covers the screen and takes every tap (a scene change's cross-fade).
    /// A script's tap waits until it has gone, as a player waits to see what he taps.
    /// </summary>
    public static bool TapsHeld => tapHolders.Count > 0;

    public static void HoldTaps(object holder)
    {
        if (!tapHolders.Contains(holder)) tapHolders.Add(holder);
    }

    public static void ReleaseTaps(object holder) => tapHolders.Remove(holder);

    public static bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>True while any key is held.</summary>
    public static bool AnyKeyHeld => held.Count > 0;
    public static bool GetKeyDown(KeyCode key) => down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => up.Contains(key);

    internal static void BeginFrame()
    {
        down.Clear();
        up.Clear();
        PointerDown = false;
        PointerUp = false;
    }

    /// <summary>Frame phase 1, after the backend polled: the script feeds its input, then the UI takes its share of the pointer.</summary>
    internal static void EndPoll()
    {
        Script?.Step();
        UiSystem.RoutePointer();
        BackKey.Route();
    }

    /// <summary>Backends report the pointer once per frame.</summary>
    public static void FeedPointer(Vector2 position, bool isHeld)
    {
        float dt = Clock.UnscaledDeltaTime;
        if (isHeld && pointerHeld && dt > 0) TouchVelocity = (position - lastPointer) / dt;
        else TouchVelocity = Vector2.Zero;
        if (isHeld && !pointerHeld) PointerDown = true;
        if (!isHeld && pointerHeld) PointerUp = true;
        pointerHeld = isHeld;
        lastPointer = position;
        PointerPosition = position;
    }

    /// <summary>Backends report each key that is held this frame (call with false on release).</summary>
    public static void FeedKey(KeyCode key, bool isHeld)
    {
        if (isHeld)
        {
            if (held.Add(key)) down.Add(key);
        }
        else if (held.Remove(key)) up.Add(key);
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly HashSet<KeyCode> held = new();
        public readonly HashSet<KeyCode> down = new();
        public readonly HashSet<KeyCode> up = new();
        public bool pointerHeld;
        public Vector2 lastPointer;
        public Vector2 PointerPosition;
        public bool PointerDown;
        public bool PointerUp;
        public Vector2 TouchVelocity;
        public bool PointerOverUi;
        public InputScript? Script;
        public readonly List<object> tapHolders = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
