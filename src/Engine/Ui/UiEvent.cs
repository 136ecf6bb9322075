namespace Tundrik.Engine;

/// <summary>
/// What a widget calls when it fires: the calls authored in the scene file, then the listeners
/// code added. A listener added or removed while the event fires takes effect the next time.
/// </summary>
public sealed class UiEvent
{
    public List<EventBinding> bindings = new();

    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    /// <summary>Removes the listeners added in code; authored calls stay.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        for (int i = 0; i < bindings.Count; i++) bindings[i].Invoke();
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, l.Target);
            }
        }
    }
}
