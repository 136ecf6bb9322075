namespace Tundrik.Engine;

/// <summary>
/// A named thing in a scene: a transform, a list of components, an active flag, a layer and a tag.
/// Creating one puts it into the active scene; destroying it takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components;
    private bool activeSelf = true;
    private Scene scene;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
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

    public SceneObject(string name = "Object") : this(name, World.SceneForNewObjects, underConstruction: false) { }

    /// <param name="componentCount">How many components the object will have besides its transform (the loader knows; the list is made that size).</param>
    internal SceneObject(string name, Scene scene, bool underConstruction, int componentCount = 3)
    {
        components = new List<Component>(1 + componentCount);
        Name = name;
        this.scene = scene;
        IsUnderConstruction = underConstruction;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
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
        components.Add(c);
        if (!IsUnderConstruction) World.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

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
        foreach (var c in components.ToArray())
            MessageDispatch.Invoke(c, methodName, argument);
    }

    public override string ToString() => Name;
}
