using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A walkable area of a 2D scene: the polygon (or box) collider on its object is the outline,
/// and the polygon colliders in <see cref="polygonColliderHoles"/> are cut out of it. Holes can
/// change while the game runs (a plank laid over a puddle removes one); the path graph is built
/// as the area starts and again on the first path asked for after a change, never per frame.
/// </summary>
public sealed class NavMesh2D : Behaviour
{
    /// <summary>The hole polygons cut into the area, in order; a save records them by their persistent identifiers.</summary>
    public List<Collider2D> polygonColliderHoles = new();

    private VisibilityGraph? graph;

    /// <summary>The graph of the outline and holes as they are now; built on demand after a change.</summary>
    public VisibilityGraph? Graph => graph ??= Build();

    // Built as the scene starts, so the first walk of an opening cutscene does not build it mid-scene.
    protected override void OnStart() => _ = Graph;

    /// <summary>Cuts a hole into the area (a collider already in the list is not added twice).</summary>
    public void AddHole(Collider2D hole)
    {
        if (hole is null || polygonColliderHoles.Contains(hole)) return;
        polygonColliderHoles.Add(hole);
        graph = null;
    }

    /// <summary>Removes a hole, opening the ground under it.</summary>
    public void RemoveHole(Collider2D hole)
    {
        if (polygonColliderHoles.Remove(hole)) graph = null;
    }

    /// <summary>Forgets the built graph, so the next path uses the outline and holes as they stand (they were changed or moved).</summary>
    public void ResetHoles() => graph = null;

    /// <summary>The shortest walkable path between two world points into <paramref name="path"/>; false (empty) when there is none.</summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        if (Graph is not { } g)
        {
            path.Clear();
            return false;
        }
        return g.FindPath(from, to, path);
    }

    public bool IsWalkable(Vector2 point) => Graph?.IsWalkable(point) ?? false;

    private VisibilityGraph? Build()
    {
        var outline = Get<Collider2D>();
        if (outline is null)
        {
            AdventureLog.Warning($"{Name} has no collider to walk on.", this);
            return null;
        }
        var rings = new List<IReadOnlyList<Vector2>> { WorldCorners(outline) };
        foreach (var hole in polygonColliderHoles)
            if (Component.IsLive(hole)) rings.Add(WorldCorners(hole));
        if (rings[0].Count < 3)
        {
            AdventureLog.Warning($"{Name}'s walkable outline has fewer than three corners.", this);
            return null;
        }
        return new VisibilityGraph(rings);
    }

    /// <summary>The corners of a box or polygon collider in world space.</summary>
    public static List<Vector2> WorldCorners(Collider2D c)
    {
        var local = new List<Vector2>();
        if (c.shape == ColliderShape.Box)
        {
            var h = c.size * 0.5f;
            local.AddRange([new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]);
        }
        else local.AddRange(c.points);
        var world = new List<Vector2>(local.Count);
        foreach (var p in local)
        {
            var w = c.Transform.TransformPoint(new Vector3(p + c.offset, 0f));
            world.Add(new Vector2(w.X, w.Y));
        }
        return world;
    }
}
