using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Path finding for the characters of a 2D scene: over the scene's walkable area (the
/// navigation manager's mesh, else the first in the scene), around its holes. Also the lookup
/// of hole colliders by persistent identifier that a restored save uses.
/// </summary>
public static class NavigationEngine
{
    private static NavMesh2D? cached;

    /// <summary>
    /// The walkable area of the main scene: on the navigation manager's object, else anywhere in
    /// the active scene. Kept while it lives in the active scene, so walking characters do not
    /// search the scene each time they set off.
    /// </summary>
    public static NavMesh2D? CurrentMesh
    {
        get
        {
            if (Component.IsLive(cached) && cached!.Object.Scene == Scenes.ActiveScene && cached.IsActiveAndEnabled) return cached;
            cached = Framework.NavigationManager?.Get<NavMesh2D>() ?? Framework.FindInScene<NavMesh2D>(Scenes.ActiveScene);
            return cached;
        }
    }

    internal static void Forget() => cached = null;

    /// <summary>Makes the mesh take its hole list as it now stands.</summary>
    public static void ResetHoles(NavMesh2D mesh) => mesh.ResetHoles();

    /// <summary>A path on the current mesh; without a mesh, the straight line.</summary>
    public static bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        if (CurrentMesh is { } mesh) return mesh.FindPath(from, to, path);
        path.Clear();
        path.Add(from);
        path.Add(to);
        return true;
    }

    /// <summary>The collider on the object bearing this persistent identifier, or none (also for 0).</summary>
    public static Collider2D? FindPolygonCollider(int persistentId) => PersistentId.FindObject(persistentId)?.Get<Collider2D>();
}
