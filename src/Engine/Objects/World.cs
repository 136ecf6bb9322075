namespace Tundrik.Engine;

/// <summary>
/// The live objects of the running game and their lifecycle: wake, enable, start, the per-frame
/// lists, disable and deferred destruction. The frame loop calls the Run* phases; everything else
/// here reacts to objects being created, activated, enabled or destroyed.
/// </summary>
public static class World
{
    // Per-frame call lists hold the components that override the hook. Removal leaves a hole
    // that is compacted after the walk, so a component may disable or destroy anything while
    // the list is being walked.
    private static CallList frameList => S.frameList;
    private static CallList lateList => S.lateList;
    private static CallList physicsList => S.physicsList;
    private static List<object> destroyQueue => S.destroyQueue;

    private static ref Scene? persistentScene => ref S.persistentScene;

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public static Scene PersistentScene => persistentScene ??= new Scene("KeptAcrossLoads", -1, "") { IsPersistent = true, IsLoaded = true };

    internal static Scene SceneForNewObjects => Scenes.ActiveScene;

    /// <summary>All loaded scenes, the persistent one last.</summary>
    internal static IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var s in Scenes.LoadedScenes) yield return s;
        if (persistentScene is not null) yield return persistentScene;
    }

    // The look-ups below run from per-frame code (the player found by its tag, the first of a
    // kind): they walk the scenes and objects by index, with no iterators, and allocate nothing.
    // Nothing they call changes the tree, so no copies are needed.
    private static int SearchedSceneCount => Scenes.LoadedScenes.Count + (persistentScene is null ? 0 : 1);

    private static Scene SearchedScene(int i) => i < Scenes.LoadedScenes.Count ? Scenes.LoadedScenes[i] : persistentScene!;

    /// <summary>The first live component of type T on an active object in any loaded scene.</summary>
    public static T? FindFirst<T>() where T : class
    {
        for (int s = 0; s < SearchedSceneCount; s++)
        {
            var roots = SearchedScene(s).RootObjects;
            for (int r = 0; r < roots.Count; r++)
                if (roots[r].GetInChildren<T>() is { } found) return found;
        }
        return null;
    }

    public static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetAllInChildren<T>());
        return list;
    }

    /// <summary>The first active object with this tag ("MainCamera" and the like).</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        for (int s = 0; s < SearchedSceneCount; s++)
        {
            var roots = SearchedScene(s).RootObjects;
            for (int r = 0; r < roots.Count; r++)
                if (FindActive(roots[r], tag, byTag: true) is { } found) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name, or a path from a root ("a/b").</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        for (int s = 0; s < SearchedSceneCount; s++)
        {
            var roots = SearchedScene(s).RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (slash < 0)
                {
                    if (FindActive(root, nameOrPath, byTag: false) is { } found) return found;
                    continue;
                }
                if (root.ActiveInHierarchy && nameOrPath.AsSpan(0, slash).SequenceEqual(root.Name)
                    && root.Transform.Find(nameOrPath[(slash + 1)..]) is { Object.ActiveInHierarchy: true } t)
                    return t.Object;
            }
        }
        return null;
    }

    /// <summary>Depth first from <paramref name="o"/>: the first active object with the tag or name. An inactive object's children are inactive too.</summary>
    private static SceneObject? FindActive(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindActive(children[i].Object, key, byTag) is { } found) return found;
        return null;
    }

    // ---- lifecycle reactions -------------------------------------------------------------

    // Made with the type, not on a hook's first call: a type that leaves a hook empty is not
    // called at all, so the first call of a hook can come late in the game, and a delegate made
    // lazily then would be an allocation in the middle of steady frames.
    private static readonly Action<Component> wake = static c => c.OnWake(), enable = static c => c.OnEnabled(),
        disable = static c => c.OnDisabled(), start = static c => c.OnStart(), destroy = static c => c.OnDestroyed();

    internal static void OnComponentAdded(Component c)
    {
        if (c.Object.ActiveInHierarchy) Activate(S, c);
    }

    internal static void OnEnabledChanged(Behaviour b)
    {
        if (!b.IsAttached || b.IsDestroyed || b.Object.IsUnderConstruction || !b.Object.ActiveInHierarchy) return;
        if (b.Enabled) Activate(S, b);
        else Deactivate(S, b);
    }

    internal static void OnHierarchyActiveChanged(SceneObject o, bool wasActive)
    {
        if (o.IsUnderConstruction || o.IsDestroyed) return;
        bool now = o.ActiveInHierarchy;
        if (now == wasActive) return;
        ApplyActive(o, now);
    }

    // Depth first, each object before its children, as a scene walk goes. Wake, enable and
    // disable hooks may add or remove components and children, or switch other objects, while
    // the walk goes on, so each level walks what it read before: an object's array of components
    // (never changed in place), and a copy of its children on a stack kept for the purpose (a
    // nested switch pushes above the one that called it), so switching an object on or off, as a
    // subtitle is for each line, allocates nothing.
    private static ref SceneObject[] objectStack => ref S.objectStack;
    private static ref int objectTop => ref S.objectTop;

    private static void ApplyActive(SceneObject o, bool now)
    {
        if (!now || o.ActiveInHierarchy)
        {
            var s = S;
            foreach (var c in o.ComponentArray)
            {
                if (now) Activate(s, c);
                else Deactivate(s, c, stopRoutines: true);
            }
        }
        var children = o.Transform.Children;
        int first = objectTop, n = children.Count;
        if (n == 0) return;
        Reserve(ref objectStack, first + n);
        for (int i = 0; i < n; i++) objectStack[first + i] = children[i].Object;
        objectTop = first + n;
        try
        {
            for (int i = first; i < first + n; i++) ApplyActive(objectStack[i], now);
        }
        finally
        {
            Array.Clear(objectStack, first, n);
            objectTop = first;
        }
    }

    private static void Reserve<T>(ref T[] stack, int size)
    {
        if (size > stack.Length) Array.Resize(ref stack, Math.Max(size, stack.Length * 2));
    }

    /// <summary>Brings up every object of a freshly built scene or template copy: wake and enable, start queued.</summary>
    internal static void BringUp(List<SceneObject> built)
    {
        // The run's state is found once for the whole scene, not for each list of each component.
        var s = S;
        foreach (var o in built) o.IsUnderConstruction = false;
        foreach (var o in built)
        {
            if (!o.ActiveInHierarchy) continue;
            // The components as they stand now: one that a wake adds comes up through its own add.
            foreach (var c in o.ComponentArray) Activate(s, c);
        }
    }

    private static void Activate(RunState s, Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending) return;
        if (!c.State_Woken)
        {
            c.State_Woken = true;
            if ((c.Hooks & ComponentHooks.Wake) != 0) Call(c, wake);
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.State_Enabled || !c.SelfEnabled) return;
        c.State_Enabled = true;
        if ((c.Hooks & PerFrame) != 0)
        {
            s.frameList.Add(c);
            s.lateList.Add(c);
            s.physicsList.Add(c);
        }
        if ((c.Hooks & ComponentHooks.Enable) != 0) Call(c, enable);
        if (!c.State_Started && !c.State_StartQueued)
        {
            c.State_StartQueued = true;
            s.startQueue.Add(c);
        }
    }

    private const ComponentHooks PerFrame = ComponentHooks.Frame | ComponentHooks.LateFrame | ComponentHooks.PhysicsStep;

    /// <param name="stopRoutines">Also stops a behaviour's routines, as switching its object off or destroying it does.</param>
    private static void Deactivate(RunState s, Component c, bool stopRoutines = false)
    {
        if (c.State_Enabled)
        {
            c.State_Enabled = false;
            if ((c.Hooks & PerFrame) != 0)
            {
                s.frameList.Remove(c);
                s.lateList.Remove(c);
                s.physicsList.Remove(c);
            }
            if ((c.Hooks & ComponentHooks.Disable) != 0) Call(c, disable);
        }
        if (stopRoutines && c is Behaviour b) Routines.StopAll(b);
    }

    // ---- frame phases (called by FrameLoop) ---------------------------------------------

    /// <summary>Start for everything enabled since the last start phase; starts that create objects start those too.</summary>
    internal static void RunStarts()
    {
        var s = S;
        while (s.startQueue.Count > 0)
        {
            // The queue becomes the batch and the emptied batch the queue, so a scene's worth of
            // starts is walked where it was queued, not copied first; starts queued by these
            // starts wait in the other list for the next turn of the loop.
            var batch = s.startQueue;
            (s.startQueue, s.startBatch) = (s.startBatch, batch);
            foreach (var c in batch)
            {
                c.State_StartQueued = false;
                if (c.State_Started || c.IsDestroyed) continue;
                if (!c.State_Enabled) continue; // starts when it is next enabled
                c.State_Started = true;
                if ((c.Hooks & ComponentHooks.Start) != 0) Call(c, start);
            }
            batch.Clear();
        }
    }

    internal static void RunFrame() => frameList.Run();

    internal static void RunLateFrame() => lateList.Run();

    internal static void RunPhysicsStep() => physicsList.Run();

    internal static void Broadcast(ComponentHooks hook, Action<Component> call)
    {
        foreach (var scene in LoadedScenesWithPersistent().ToArray())
            foreach (var o in scene.AllObjects())
                foreach (var c in o.ComponentArray)
                    if ((c.Hooks & hook) != 0 && c.State_Woken && !c.IsDestroyed) Call(c, call);
    }

    internal static void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    // ---- destruction ---------------------------------------------------------------------

    public static void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        destroyQueue.Add(o);
    }

    public static void Destroy(Component c)
    {
        if (c is Transform t) { Destroy(t.Object); return; }
        if (c.IsDestroyed || c.IsDestroyPending) return;
        c.IsDestroyPending = true;
        destroyQueue.Add(c);
    }

    /// <summary>End of frame: removes what was destroyed during it.</summary>
    internal static void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
        frameList.Compact();
        lateList.Compact();
        physicsList.Compact();
    }

    /// <summary>Removes an object and its subtree at once (scene unloads and end-of-frame flush).</summary>
    internal static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.Transform.ChildCount == 0)
        {
            DestroyLeafNow(o);
            return;
        }
        var subtree = Scene.Walk(o).ToList();
        var s = S;
        foreach (var d in subtree)
            foreach (var c in d.ComponentArray) Deactivate(s, c, stopRoutines: true);
        foreach (var d in subtree)
            foreach (var c in d.ComponentArray) Destroyed(c);
        foreach (var d in subtree) d.IsDestroyed = true;
        if (o.Transform.Parent is null) o.Scene.RemoveRoot(o);
        else o.Transform.DetachFromParentForDestroy();
    }

    /// <summary>An object without children, as most of a scene's are: the same steps as a subtree of one, with no lists made.</summary>
    private static void DestroyLeafNow(SceneObject o)
    {
        var s = S;
        foreach (var c in o.ComponentArray) Deactivate(s, c, stopRoutines: true);
        // Read again, as for a subtree: a disable may have added a component.
        foreach (var c in o.ComponentArray) Destroyed(c);
        o.IsDestroyed = true;
        if (o.Transform.Parent is null) o.Scene.RemoveRoot(o);
        else o.Transform.DetachFromParentForDestroy();
    }

    /// <summary>The last call a woken component gets, then it is gone.</summary>
    private static void Destroyed(Component c)
    {
        if (c.State_Woken && (c.Hooks & ComponentHooks.Destroy) != 0) Call(c, destroy);
        c.IsDestroyed = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(S, c, stopRoutines: true);
        Destroyed(c);
        if (c.IsAttached) c.Object.RemoveComponent(c);
    }

    internal static int FrameListCount => frameList.Count;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly CallList frameList = new(ComponentHooks.Frame);
        public readonly CallList lateList = new(ComponentHooks.LateFrame);
        public readonly CallList physicsList = new(ComponentHooks.PhysicsStep);
        public List<Component> startQueue = new();
        public List<Component> startBatch = new();
        public readonly List<object> destroyQueue = new();
        public Scene? persistentScene;
        public SceneObject[] objectStack = new SceneObject[256];
        public int objectTop;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
