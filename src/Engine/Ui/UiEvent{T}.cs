namespace Tundrik.Engine;

/// <summary>An event that hands one value to its listeners; authored calls get it as their argument unless they name their own.</summary>
public sealed class UiEvent<T>
{
    public List<EventBinding> bindings = new();

    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < bindings.Count; i++) bindings[i].Invoke(value);
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, l.Target);
            }
        }
    }
}
