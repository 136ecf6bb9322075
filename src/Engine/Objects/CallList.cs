namespace Tundrik.Engine;

/// <summary>
/// The components that take one per-frame hook, in the order they were enabled. Walking it
/// allocates nothing; removal leaves a hole, compacted after the walk, and components added
/// during a walk are not called until their start has run.
/// </summary>
internal sealed class CallList
{
    private readonly ComponentHooks hook;
    private Component?[] items = new Component?[64];
    private int count;
    private bool hasHoles;
    private bool walking;

    public CallList(ComponentHooks hook) => this.hook = hook;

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

    public void Run(Action<Component> call)
    {
        walking = true;
        int n = count; // components added during the walk wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.State_Started) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        walking = false;
        if (hasHoles) Compact();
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
        Array.Clear(items, 0, count);
        count = 0;
        hasHoles = false;
    }

    private int GetSlot(Component c) => hook switch
    {
        ComponentHooks.Frame => c.FrameSlot,
        ComponentHooks.LateFrame => c.LateSlot,
        _ => c.PhysicsSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (hook)
        {
            case ComponentHooks.Frame: c.FrameSlot = slot; break;
            case ComponentHooks.LateFrame: c.LateSlot = slot; break;
            default: c.PhysicsSlot = slot; break;
        }
    }
}
