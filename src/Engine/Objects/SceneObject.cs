using System.Runtime.CompilerServices;

namespace Tundrik.Engine;

/// <summary>
/// A named thing in a scene: a transform, a list of components, an active flag, a layer and a tag.
/// Creating one puts it into the active scene; destroying it takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    // The components, the transform first, in an array exactly their number that is never changed
    // once set: adding or removing one puts a new array in its place. A scene keeps every one of
    // its objects, so one array instead of a list and its array is a smaller object that lives on;
    // and whoever walks the components (a bring-up, an unload, a message) walks the array it read,
    // whatever a hook adds or removes meanwhile, with no copy of its own.
    private Component[] components;
    private bool activeSelf = true;
    private Scene scene;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The object's transform, always its first component (held nowhere else).</summary>
    public Transform Transform => Unsafe.As<Transform>(components[0]);

    public Scene Scene => scene;

    /// <summary>Where the object stands in its scene's list of roots; -1 when it is not a root.</summary>
    internal int RootSlot = -1;

    /// <summary>The assets this object's components were built with, so a scene it moves to holds them too.</summary>
    internal List<Assets.Entry>? HeldAssets;
    public bool IsDestroyed { get; internal set; }
    internal bool IsDestroyPending { get; set; }

    /// <summary>Set while the loader builds an object, so no lifecycle runs until the whole scene is bound.</summary>
    internal bool IsUnderConstruction { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as they stand now; the array is never changed, so it can be walked while hooks add or remove.</summary>
    internal Component[] ComponentArray => components;

    public SceneObject(string name = "Object") : this(name, World.SceneForNewObjects, [], underConstruction: false) { }

    /// <summary>An object with its components besides the transform, each made and not yet attached (the loader makes them first).</summary>
    internal SceneObject(string name, Scene scene, ReadOnlySpan<Component> made, bool underConstruction = true)
    {
        components = new Component[1 + made.Length];
        Name = name;
        this.scene = scene;
        IsUnderConstruction = underConstruction;
        var transform = new Transform();
        transform.Attach(this);
        components[0] = transform;
        for (int i = 0; i < made.Length; i++)
        {
            var c = made[i];
            c.Attach(this);
            c.Hooks = HookTable.For(c.GetType());
            components[1 + i] = c;
        }
        scene.AddRoot(this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        World.OnHierarchyActiveChanged(this, was);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T Add<T>() where T : Component, new() => (T)Add(typeof(T));

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        c.Hooks = HookTable.For(c.GetType());
        var more = new Component[components.Length + 1];
        components.CopyTo(more, 0);
        more[^1] = c;
        components = more;
        if (!IsUnderConstruction) World.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c)
    {
        int at = Array.IndexOf(components, c);
        if (at < 0) return;
        var fewer = new Component[components.Length - 1];
        Array.Copy(components, fewer, at);
        Array.Copy(components, at + 1, fewer, at, fewer.Length - at);
        components = fewer;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first one found depth-first among active descendants.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.GetInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            into.AddRange(o.GetAll<T>());
            foreach (var child in o.Transform.Children) Collect(child.Object, into, inactive);
        }
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Marks this root object to survive single scene loads (it moves to the persistent scene).</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform.Root.Object;
        root.MoveToScene(World.PersistentScene);
    }

    /// <summary>Makes this object a root object of another loaded scene (it then ends with that scene).</summary>
    public void MoveToRootOf(Scene target)
    {
        if (!target.IsLoaded && !target.IsPersistent) throw new InvalidOperationException($"scene '{target.Name}' is not loaded");
        if (Transform.Parent is not null) Transform.SetParent(null);
        MoveToScene(target);
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        Assets.Moved(this, target);
        if (Transform.Parent is null)
        {
            scene.RemoveRoot(this);
            target.AddRoot(this);
        }
        scene = target;
        foreach (var child in Transform.Children) child.Object.MoveToScene(target);
    }

    /// <summary>
    /// Calls the named method, with no argument or with one, on every behaviour of this object that has it.
    /// Behaviours without such a method are skipped silently.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in components)
            MessageDispatch.Invoke(c, methodName, argument);
    }

    public override string ToString() => Name;
}
