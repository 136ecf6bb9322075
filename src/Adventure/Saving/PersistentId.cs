using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A number that names an object across scene loads and saves, authored on the object. Actions
/// stored outside a scene refer to objects by it; saves key each component's record by it.
/// </summary>
public class PersistentId : Behaviour
{
    public int persistentID;

    /// <summary>The object bearing this identifier, inactive ones included: in <paramref name="preferScene"/> first, then in every loaded scene. None for 0.</summary>
    public static SceneObject? FindObject(int id, Scene? preferScene = null) => Find<PersistentId>(id, preferScene)?.Object;

    /// <summary>The component of this kind bearing the identifier, found as <see cref="FindObject"/> does.</summary>
    public static T? Find<T>(int id, Scene? preferScene = null) where T : PersistentId
    {
        if (id == 0) return null;
        if (preferScene is { IsLoaded: true } && FindIn<T>(preferScene, id) is { } near) return near;
        var loaded = Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] != preferScene && FindIn<T>(loaded[i], id) is { } found) return found;
        return FindIn<T>(World.PersistentScene, id);
    }

    // Actions look their objects up each time they run, so the search walks the tree by index
    // rather than through iterators: nothing is allocated and nothing is changed on the way.
    private static T? FindIn<T>(Scene scene, int id) where T : PersistentId
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (FindUnder<T>(roots[i], id) is { } found) return found;
        return null;
    }

    private static T? FindUnder<T>(SceneObject o, int id) where T : PersistentId
    {
        var components = o.Components;
        for (int i = 0; i < components.Count && !o.IsDestroyed; i++)
            if (components[i] is T p && p.persistentID == id && !p.IsDestroyed && !p.IsDestroyPending) return p;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindUnder<T>(children[i].Object, id) is { } found) return found;
        return null;
    }
}
