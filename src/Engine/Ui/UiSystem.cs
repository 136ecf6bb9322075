using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Lays out the screen UI and routes the pointer to it. Each pass walks the enabled root
/// canvases (by overlay flag, then sorting order) depth first, placing every widget and
/// listing the graphics in drawing order; the walk reuses its list, so it allocates nothing.
/// A press goes to the topmost raycast target under the pointer: the UI then owns the touch
/// (<see cref="Input.PointerOverUi"/>) until it ends, and a button under it is tapped when the
/// press ends still on the button, unless the finger dragged a scroll view on the way: then the
/// list scrolls and nothing is tapped. Stacks are arranged, deepest first, before each pass.
/// </summary>
public static class UiSystem
{
    private static List<Canvas> canvases => S.canvases;
    private static List<UiButton> buttons => S.buttons;
    private static List<UiDrawItem> drawList => S.drawList;
    private static List<UiButton> waiting => S.waiting;
    private static ref long nextSequence => ref S.nextSequence;
    private static ref UiButton? pressed => ref S.pressed;
    private static ref bool touchOnUi => ref S.touchOnUi;
    private static ref UiScrollView? scrollUnder => ref S.scrollUnder;
    private static ref bool scrolling => ref S.scrolling;
    private static ref System.Numerics.Vector2 pressAt => ref S.pressAt;
    private static ref System.Numerics.Vector2 lastPointer => ref S.lastPointer;

    /// <summary>The graphics of the last layout pass, back to front.</summary>
    public static IReadOnlyList<UiDrawItem> DrawList => drawList;

    public static IReadOnlyList<Canvas> Canvases => canvases;

    internal static void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Sequence = nextSequence++;
        canvases.Add(c);
    }

    internal static void Remove(Canvas c) => canvases.Remove(c);

    internal static void Add(UiButton b)
    {
        if (b.RegistryIndex >= 0) return;
        b.RegistryIndex = buttons.Count;
        buttons.Add(b);
    }

    internal static void Remove(UiButton b)
    {
        int i = b.RegistryIndex;
        if (i < 0 || i >= buttons.Count || buttons[i] != (object)b) return;
        int last = buttons.Count - 1;
        buttons[i] = buttons[last];
        buttons[i].RegistryIndex = i;
        buttons.RemoveAt(last);
        b.RegistryIndex = -1;
        if (pressed == (object)b) pressed = null;
    }

    /// <summary>Places every widget and rebuilds <see cref="DrawList"/>; applies the buttons' looks.</summary>
    public static void Layout()
    {
        SortCanvases();
        drawList.Clear();
        var screen = new Rect(0, 0, DrawTarget.Width, DrawTarget.Height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!IsRoot(c)) continue;
            ArrangeStacks(c.Transform);
            Walk(c.Transform, screen, c.ScaleFactor, screen);
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.targetGraphic is not null) b.targetGraphic.StateTint = b.CurrentTint;
        }
    }

    private static void ArrangeStacks(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf) ArrangeStacks(children[i]);
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiStack stack) stack.Arrange();
    }

    private static void Walk(Transform t, Rect parent, float scale, Rect clip)
    {
        var o = t.Object;
        var rect = parent;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiRect ui)
            {
                rect = ui.Place(parent, scale);
                ui.LaidOut = rect;
                break;
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.Enabled && !g.IsDestroyed)
            {
                g.ScreenRect = rect;
                drawList.Add(new UiDrawItem(g, scale, clip));
            }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiScrollView { Enabled: true })
            {
                clip = Intersect(clip, rect);
                break;
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Object.ActiveSelf && !child.Object.IsDestroyed) Walk(child, rect, scale, clip);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A canvas inside another canvas is laid out as part of it.</summary>
    private static bool IsRoot(Canvas c)
    {
        for (var p = c.Transform.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas pc && pc.Enabled) return false;
        }
        return true;
    }

    private static void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b)
        {
            if (a.overlay != b.overlay) return !a.overlay;
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder;
            return a.Sequence < b.Sequence;
        }
    }

    /// <summary>The topmost raycast target under a screen point (logical pixels, origin bottom-left), from the last layout.</summary>
    public static UiGraphic? HitTest(Vector2 point)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            var g = item.Graphic;
            if (g.raycastTarget && !g.IsDestroyed && g.ScreenRect.Contains(point) && item.Clip.Contains(point)) return g;
        }
        return null;
    }

    /// <summary>Frame phase 1, after the pointer was read: presses, taps and whether the scene may see the touch.</summary>
    internal static void RoutePointer()
    {
        EndWaits();
        if (canvases.Count == 0)
        {
            Input.PointerOverUi = false;
            touchOnUi = false;
            return;
        }
        if (Input.PointerDown)
        {
            Layout();
            var hit = HitTest(Input.PointerPosition);
            touchOnUi = hit is not null;
            pressed = hit is null ? null : ButtonOf(hit);
            if (pressed is not null)
            {
                if (pressed.interactable && !pressed.IsWaiting) pressed.IsPressed = true;
                else pressed = null;
            }
            scrollUnder = hit is null ? null : ScrollViewOf(hit);
            scrolling = false;
            pressAt = lastPointer = Input.PointerPosition;
        }
        else if (Input.PointerHeld && scrollUnder is not null)
        {
            FollowDrag();
        }
        else if (Input.PointerUp)
        {
            var button = pressed;
            pressed = null;
            if (scrollUnder is not null && scrolling) scrollUnder.EndDrag();
            scrollUnder = null;
            scrolling = false;
            if (button is not null)
            {
                button.IsPressed = false;
                Layout();
                var hit = HitTest(Input.PointerPosition);
                if (hit is not null && ButtonOf(hit) == (object)button) button.Click();
            }
        }
        else if (!Input.PointerHeld)
        {
            touchOnUi = false;
        }
        Input.PointerOverUi = touchOnUi;
    }

    /// <summary>A button whose tap set work going; it is checked each frame until the work is over.</summary>
    internal static void Wait(UiButton b)
    {
        if (!waiting.Contains(b)) waiting.Add(b);
    }

    private static void EndWaits()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
            if (waiting[i].CheckWaitOver()) waiting.RemoveAt(i);
    }

    /// <summary>A held press on a scroll view: once it has moved far enough it drags the list and no longer taps the button under it.</summary>
    private static void FollowDrag()
    {
        var view = scrollUnder!;
        var now = Input.PointerPosition;
        if (view.IsDestroyed || !view.IsActiveAndEnabled)
        {
            scrollUnder = null;
            scrolling = false;
            return;
        }
        if (!scrolling && Math.Abs(now.Y - pressAt.Y) >= UiScrollView.DragThreshold)
        {
            scrolling = true;
            view.BeginDrag();
            if (pressed is not null) pressed.IsPressed = false;
            pressed = null;
            lastPointer = pressAt;
        }
        if (scrolling) view.DragBy(now.Y - lastPointer.Y, Input.TouchVelocity.Y);
        lastPointer = now;
    }

    private static UiScrollView? ScrollViewOf(UiGraphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (t.Object.Get<UiScrollView>() is { Enabled: true } view) return view;
        return null;
    }

    private static UiButton? ButtonOf(UiGraphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var b = t.Object.Get<UiButton>();
            if (b is not null && b.Enabled) return b;
        }
        return null;
    }

    /// <summary>A transform's UI rectangle now, in screen pixels, worked out from its canvas down.</summary>
    public static Rect RectOf(Transform t)
    {
        var screen = new Rect(0, 0, DrawTarget.Width, DrawTarget.Height);
        Canvas? canvas = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.Get<Canvas>() is { } c) canvas = c;
        float scale = canvas?.ScaleFactor ?? 1f;
        return Place(t, canvas?.Transform, screen, scale);

        static Rect Place(Transform t, Transform? top, Rect screen, float scale)
        {
            var parent = t == top || t.Parent is null ? screen : Place(t.Parent, top, screen, scale);
            return t.Object.Get<UiRect>() is { } ui ? ui.Place(parent, scale) : parent;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Canvas> canvases = new();
        public readonly List<UiButton> buttons = new();
        public readonly List<UiDrawItem> drawList = new();
        public readonly List<UiButton> waiting = new();
        public long nextSequence;
        public UiButton? pressed;
        public bool touchOnUi;
        public UiScrollView? scrollUnder;
        public bool scrolling;
        public System.Numerics.Vector2 pressAt;
        public System.Numerics.Vector2 lastPointer;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
