namespace Marrowind;

/// <summary>
/// The ad facade: back ends kept under exact, case-sensitive keys. It adds nothing of its own
/// to a show; what is shown and which events follow is the back end's business.
/// </summary>
public sealed class AdCommercialImpl : AdCommercial
{
    private readonly Dictionary<string, AdCommercialHandler> handlers = new(StringComparer.Ordinal);

    public void AddHandler(string cType, AdCommercialHandler handler)
    {
        if (handlers.ContainsKey(cType)) throw new Exception("This type of handler it's already added.");
        handlers[cType] = handler;
    }

    /// <summary>Removes the back end under <paramref name="cType"/>, whichever one it is.</summary>
    public void RemoveHandler(string cType, AdCommercialHandler handler)
    {
        if (!handlers.Remove(cType)) throw new Exception("Can't remove handler. Handler do not exist.");
    }

    /// <summary>Prepares every back end; the first failure stops the walk and reaches the caller.</summary>
    public void Init()
    {
        foreach (var handler in handlers.Values) handler.Init();
    }

    public void Show(string cType = "default", float threshold = 0.0f)
    {
        if (!handlers.TryGetValue(cType, out var handler)) throw new Exception("Can't call method Show. Handler do not exist.");
        handler.Show();
    }

    public bool isLoaded(string cType = "default")
    {
        if (!handlers.TryGetValue(cType, out var handler)) throw new Exception("Can't call method isLoaded. Handler do not exist.");
        return handler.isLoaded();
    }

    public bool canShowCommercial(string cType = "default")
    {
        if (!handlers.TryGetValue(cType, out var handler)) throw new Exception("Can't call method canShowCommercial. Handler do not exist.");
        return handler.canShow();
    }
}
