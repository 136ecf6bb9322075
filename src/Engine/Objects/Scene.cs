namespace Tundrik.Engine;

/// <summary>A loaded scene: its name, build index, file and root objects.</summary>
public sealed class Scene
{
    // A removed root leaves a hole, closed the next time the roots are read: a scene of 100,000
    // objects unloads root by root, and closing each gap at once would move the rest every time.
    private readonly List<SceneObject> roots = new();
    private int holes;
    private static int nextHandle;

    public string Name { get; }
    public int BuildIndex { get; }
    public string Path { get; }
    public int Handle { get; } = Interlocked.Increment(ref nextHandle);
    public bool IsLoaded { get; internal set; }

    /// <summary>The assets this scene's objects were built with; they leave the cache when no loaded scene holds them.</summary>
    internal HashSet<Assets.Entry>? HeldAssets;

    /// <summary>Marks the scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            if (holes > 0) CloseHoles();
            return roots;
        }
    }

    internal Scene(string name, int buildIndex, string path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    /// <summary>Makes room for <paramref name="count"/> more roots at once, for a build that knows how many objects it makes.</summary>
    internal void ExpectRoots(int count) => roots.EnsureCapacity(roots.Count + count);

    internal void AddRoot(SceneObject o)
    {
        if (IsRoot(o)) return;
        o.RootSlot = roots.Count;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!IsRoot(o)) return;
        roots[o.RootSlot] = null!;
        o.RootSlot = -1;
        holes++;
    }

    private bool IsRoot(SceneObject o) => o.RootSlot >= 0 && o.RootSlot < roots.Count && ReferenceEquals(roots[o.RootSlot], o);

    private void CloseHoles()
    {
        int w = 0;
        for (int r = 0; r < roots.Count; r++)
        {
            var o = roots[r];
            if (o is null) continue;
            o.RootSlot = w;
            roots[w++] = o;
        }
        roots.RemoveRange(w, roots.Count - w);
        holes = 0;
    }

    /// <summary>Every object of the scene, depth first, roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in RootObjects.ToArray())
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
