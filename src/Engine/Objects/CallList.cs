namespace Tundrik.Engine;

/// <summary>
/// The components that take one per-frame hook, in the order they were enabled. Walking it
/// allocates nothing; removal leaves a hole, compacted after the walk, and components added
/// during a walk are not called until their start has run.
/// </summary>
internal sealed class CallList
{
    private readonly ComponentHooks hook;
    // Where each component stands in the list, so a removal finds it at once. Every component
    // carries a field for the frame list, which most behaviours are on; the few on the late and
    // physics lists are found through a table instead, so no component pays for two more slots.
    // By reference: a destroyed component compares equal to any other destroyed one.
    private readonly Dictionary<Component, int>? slots;
    private Component?[] items = new Component?[64];
    private int count;
    private bool hasHoles;
    private bool walking;

    public CallList(ComponentHooks hook)
    {
        this.hook = hook;
        if (hook != ComponentHooks.Frame) slots = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
    }

    public int Count => count;

    public void Add(Component c)
    {
        if ((c.Hooks & hook) == 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        SetSlot(c, count);
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        hasHoles = true;
        if (!walking) Compact();
    }

    /// <summary>Calls the list's hook on every started component; a throwing one is logged and the walk goes on.</summary>
    public void Run()
    {
        switch (hook)
        {
            case ComponentHooks.Frame: Run<FrameCall>(); break;
            case ComponentHooks.LateFrame: Run<LateFrameCall>(); break;
            default: Run<PhysicsStepCall>(); break;
        }
    }

    // Specialised per hook through a struct type argument, so the hottest loop of the game is a
    // direct virtual call with no delegate and no branch on the hook kind. The loop itself has no
    // exception handler (one would keep its counters out of registers); a component that throws
    // ends the inner walk, is logged, and the walk resumes after it.
    private void Run<TCall>() where TCall : struct, IHookCall
    {
        walking = true;
        int n = count; // components added during the walk wait for the next frame
        cursor = 0;
        while (cursor < n)
        {
            try
            {
                Walk<TCall>(items, n);
            }
            catch (Exception e)
            {
                Log.Exception(e, items[cursor]);
                cursor++;
            }
        }
        walking = false;
        if (hasHoles) Compact();
    }

    private int cursor;

    private void Walk<TCall>(Component?[] all, int n) where TCall : struct, IHookCall
    {
        // A span of exactly the walked part, so the loop carries no bounds check per element.
        int from = cursor;
        var walked = all.AsSpan(from, n - from);
        for (int i = 0; i < walked.Length; i++)
        {
            var c = walked[i];
            if (c is not null && c.State_Started)
            {
                cursor = from + i; // where to resume if this one throws
                TCall.Call(c);
            }
        }
        cursor = n;
    }

    private interface IHookCall
    {
        static abstract void Call(Component c);
    }

    private struct FrameCall : IHookCall
    {
        public static void Call(Component c) => c.OnFrame();
    }

    private struct LateFrameCall : IHookCall
    {
        public static void Call(Component c) => c.OnLateFrame();
    }

    private struct PhysicsStepCall : IHookCall
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    public void Compact()
    {
        if (!hasHoles || walking) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        hasHoles = false;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } c) SetSlot(c, -1);
        Array.Clear(items, 0, count);
        count = 0;
        hasHoles = false;
    }

    private int GetSlot(Component c)
    {
        if (slots is null) return c.FrameSlot;
        return slots.TryGetValue(c, out int slot) ? slot : -1;
    }

    private void SetSlot(Component c, int slot)
    {
        if (slots is null) c.FrameSlot = slot;
        else if (slot < 0) slots.Remove(c);
        else slots[c] = slot;
    }
}
