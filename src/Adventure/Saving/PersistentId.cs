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
        foreach (var scene in Scenes.LoadedScenes)
            if (scene != preferScene && FindIn<T>(scene, id) is { } found) return found;
        return FindIn<T>(World.PersistentScene, id);
    }

    private static T? FindIn<T>(Scene scene, int id) where T : PersistentId
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components)
                if (c is T p && p.persistentID == id && !c.IsDestroyed && !c.IsDestroyPending) return p;
        }
        return null;
    }
}
