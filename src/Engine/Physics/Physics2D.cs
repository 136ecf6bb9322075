using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// The small 2D physics: moves bodies each physics step and answers overlap queries. Layer
/// masks have bit n for object layer n. Where several colliders overlap a point, the one
/// nearest the viewer (lowest z) comes first.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    private static List<Collider2D> colliders => S.colliders;
    private static List<Body2D> bodies => S.bodies;
    private static ref bool hooked => ref S.hooked;

    public static Vector2 Gravity { get => S.Gravity; set => S.Gravity = value; }

    public static IReadOnlyList<Collider2D> Colliders => colliders;

    internal static void Add(Collider2D c) => Add(colliders, c, ref c.RegistryIndex);

    internal static void Remove(Collider2D c)
    {
        int i = colliders.IndexOf(c);
        if (i >= 0) colliders.RemoveAt(i);
        c.RegistryIndex = -1;
    }

    internal static void Add(Body2D b)
    {
        Add(bodies, b, ref b.RegistryIndex);
        if (!hooked)
        {
            hooked = true;
            FrameLoop.PhysicsSimulation += Step;
        }
    }

    internal static void Remove(Body2D b)
    {
        bodies.Remove(b);
        b.RegistryIndex = -1;
    }

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void Step()
    {
        float dt = Clock.FixedDeltaTime;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Step(dt);
    }

    /// <summary>The collider at a world point on the mask's layers (nearest the viewer), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Layer)) == 0 || !c.OverlapPoint(point)) continue;
            float z = c.Transform.Position.Z;
            if (z < bestZ)
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>Every collider at a world point, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Layer)) != 0 && c.OverlapPoint(point)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>A collider touching a world circle on the mask's layers (nearest the viewer), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Layer)) == 0 || !c.OverlapCircle(center, radius)) continue;
            float z = c.Transform.Position.Z;
            if (z < bestZ)
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.Layer)) != 0 && c.OverlapCircle(center, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Collider2D> colliders = new();
        public readonly List<Body2D> bodies = new();
        public bool hooked;
        public Vector2 Gravity = new(0, -9.81f);
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
