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
    private static ref NavMesh2D? cached => ref S.cached;
    private static ref NavMesh2D? chosen => ref S.chosen;

    /// <summary>
    /// The walkable area characters use: one the story chose (<see cref="Choose"/>) while it
    /// lives and is on; else the main scene's, on the navigation manager's object or anywhere in
    /// the active scene. Kept while it lives in the active scene, so walking characters do not
    /// search the scene each time they set off.
    /// </summary>
    public static NavMesh2D? CurrentMesh
    {
        get
        {
            if (chosen is not null)
            {
                if (Component.IsLive(chosen) && chosen.IsActiveAndEnabled) return chosen;
                chosen = null;
            }
            if (Component.IsLive(cached) && cached!.Object.Scene == Scenes.ActiveScene && cached.IsActiveAndEnabled) return cached;
            cached = Framework.NavigationManager?.Get<NavMesh2D>() ?? Framework.FindInScene<NavMesh2D>(Scenes.ActiveScene);
            return cached;
        }
    }

    /// <summary>
    /// Makes this area the one characters walk on, as when the player goes into a sub-scene.
    /// It holds until it is closed with its scene, switched off, or another is chosen; none goes
    /// back to the main scene's.
    /// </summary>
    public static void Choose(NavMesh2D? mesh) => chosen = mesh;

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

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public NavMesh2D? cached;
        public NavMesh2D? chosen;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
