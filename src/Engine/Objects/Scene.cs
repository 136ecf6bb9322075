namespace Tundrik.Engine;

/// <summary>A loaded scene: its name, build index, file and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly HashSet<SceneObject> rootSet = new(ReferenceEqualityComparer.Instance); // a scene of 100,000 objects adds each once
    private static int nextHandle = 1;

    public string Name { get; }
    public int BuildIndex { get; }
    public string Path { get; }
    public int Handle { get; } = nextHandle++;
    public bool IsLoaded { get; internal set; }

    /// <summary>Marks the scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal Scene(string name, int buildIndex, string path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    internal void AddRoot(SceneObject o)
    {
        if (rootSet.Add(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!rootSet.Remove(o)) return;
        // Objects are mostly removed first or last (a scene unloading, the newest destroyed): look from the end too.
        int at = roots.Count > 0 && ReferenceEquals(roots[^1], o) ? roots.Count - 1 : roots.IndexOf(o);
        roots.RemoveAt(at);
    }

    /// <summary>Every object of the scene, depth first, roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
            foreach (var o in Walk(root)) yield return o;
    }

    internal static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
            foreach (var d in Walk(child.Object)) yield return d;
    }

    public override string ToString() => Name;
}
