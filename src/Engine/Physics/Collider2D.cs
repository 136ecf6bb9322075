using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A 2D area of an object, in its local space (so it moves, turns and scales with the object):
/// a box of <see cref="size"/>, a circle of <see cref="radius"/> or a polygon of
/// <see cref="points"/>, shifted by <see cref="offset"/>. Queries find colliders by the object's
/// layer; the clicks on hotspots and ground probes use them.
/// </summary>
public sealed class Collider2D : Behaviour
{
    public ColliderShape shape = ColliderShape.Box;
    public Vector2 offset;
    public Vector2 size = Vector2.One;
    public float radius = 0.5f;
    public List<Vector2> points = new();
    public bool isTrigger;

    internal int RegistryIndex = -1;

    public int Layer => Object.Layer;

    protected internal override void OnEnabled() => Physics2D.Add(this);

    protected internal override void OnDisabled() => Physics2D.Remove(this);

    /// <summary>True if a world point lies inside.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var p = Vector3.Transform(new Vector3(world, Transform.Position.Z), toLocal);
        var local = new Vector2(p.X, p.Y) - offset;
        switch (shape)
        {
            case ColliderShape.Circle:
                return local.LengthSquared() <= radius * radius;
            case ColliderShape.Box:
                return Math.Abs(local.X) <= size.X * 0.5f && Math.Abs(local.Y) <= size.Y * 0.5f;
            default:
                return points.Count >= 3 && InsidePolygon(local, points);
        }
    }

    /// <summary>True if a world circle touches the area.</summary>
    public bool OverlapCircle(Vector2 center, float r)
    {
        if (OverlapPoint(center)) return true;
        if (shape == ColliderShape.Circle)
        {
            var c = WorldPoint(offset);
            float scale = Math.Max(Math.Abs(Transform.LossyScale.X), Math.Abs(Transform.LossyScale.Y));
            return Vector2.Distance(c, center) <= radius * scale + r;
        }
        // Box and polygon: the circle touches an edge of the world outline.
        int n = shape == ColliderShape.Box ? 4 : points.Count;
        if (n < 2) return false;
        var first = Corner(0);
        var prev = first;
        for (int i = 1; i <= n; i++)
        {
            var cur = i == n ? first : Corner(i);
            if (DistanceToSegment(center, prev, cur) <= r) return true;
            prev = cur;
        }
        return false;
    }

    private Vector2 Corner(int i)
    {
        if (shape != ColliderShape.Box) return WorldPoint(points[i] + offset);
        var h = size * 0.5f;
        var local = i switch { 0 => new Vector2(-h.X, -h.Y), 1 => new Vector2(h.X, -h.Y), 2 => new Vector2(h.X, h.Y), _ => new Vector2(-h.X, h.Y) };
        return WorldPoint(local + offset);
    }

    private Vector2 WorldPoint(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }

    private static bool InsidePolygon(Vector2 p, List<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
