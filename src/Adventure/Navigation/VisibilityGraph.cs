using System.Numerics;

namespace Tundrik.Adventure;

/// <summary>
/// Shortest paths inside a walkable outline with holes cut into it. The free space is the
/// inside of ring 0 less the inside of every other ring; its boundary counts as walkable. A
/// shortest path bends only at corners that jut into the free space, so those corners are the
/// graph's nodes and the edges between them that stay in the free space are found once, when the
/// graph is built. A query links the two end points to the nodes they see and runs A* over the
/// result, using scratch arrays the graph owns: a query allocates nothing.
/// </summary>
public sealed class VisibilityGraph
{
    private const float Epsilon = 1e-4f;

    private readonly Vector2[] points;   // every ring's corners, free space on the left of each edge
    private readonly int[] ringStart;    // ringStart[r]..ringStart[r+1]-1 are ring r's corners
    private readonly int[] nodes;        // corner indices that can be bends of a shortest path
    private readonly Vector2[] nodeBefore, nodeAfter; // each node's neighbouring corners on its ring
    private readonly Vector4[] edgeBox;  // per edge i→next: min x, min y, max x, max y
    private readonly Vector4[] ringBox;  // per ring, the same over all its corners: most tests skip a far hole whole
    private readonly int[] edgeStart;    // adjacency of nodes, compressed: edgeStart[n]..edgeStart[n+1]-1
    private readonly int[] edgeTo;
    private readonly float[] edgeCost;

    // Query scratch: two extra nodes (start = N, goal = N + 1).
    private readonly float[] cost;
    private readonly float[] estimate;
    private readonly int[] cameFrom;
    private readonly int[] visit;
    private readonly int[] heap;
    private readonly int[] heapIndex;
    private readonly int[] reversed;
    private int stamp;

    /// <param name="rings">The walkable outline first, then the holes; each at least three corners, either winding.</param>
    public VisibilityGraph(IReadOnlyList<IReadOnlyList<Vector2>> rings)
    {
        if (rings.Count == 0 || rings[0].Count < 3) throw new ArgumentException("a walkable area needs an outline of three corners or more", nameof(rings));
        var all = new List<Vector2>();
        var starts = new List<int>();
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            if (ring.Count < 3) continue;
            starts.Add(all.Count);
            // Outline counter-clockwise, holes clockwise: the free space lies left of every edge.
            bool ccw = SignedArea(ring) > 0;
            bool wantCcw = r == 0;
            if (ccw == wantCcw) all.AddRange(ring);
            else for (int i = ring.Count - 1; i >= 0; i--) all.Add(ring[i]);
        }
        starts.Add(all.Count);
        points = all.ToArray();
        ringStart = starts.ToArray();
        ringBox = new Vector4[ringStart.Length - 1];
        for (int r = 0; r + 1 < ringStart.Length; r++)
        {
            var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
                box = new Vector4(Math.Min(box.X, points[i].X), Math.Min(box.Y, points[i].Y), Math.Max(box.Z, points[i].X), Math.Max(box.W, points[i].Y));
            ringBox[r] = box;
        }

        var bends = new List<int>();
        for (int r = 0; r + 1 < ringStart.Length; r++)
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
            {
                var prev = points[Prev(r, i)];
                var next = points[Next(r, i)];
                // A right turn, seen walking with the free space on the left, is a corner that juts in.
                if (Cross(points[i] - prev, next - points[i]) < 0 && IsWalkable(points[i])) bends.Add(i);
            }
        nodes = bends.ToArray();
        nodeBefore = new Vector2[nodes.Length];
        nodeAfter = new Vector2[nodes.Length];
        edgeBox = new Vector4[points.Length];
        for (int r = 0; r + 1 < ringStart.Length; r++)
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
            {
                var a = points[i];
                var b = points[Next(r, i)];
                edgeBox[i] = new Vector4(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
                int node = Array.IndexOf(nodes, i);
                if (node < 0) continue;
                nodeBefore[node] = points[Prev(r, i)];
                nodeAfter[node] = b;
            }

        var adjacency = new List<(int to, float cost)>[nodes.Length];
        for (int a = 0; a < nodes.Length; a++) adjacency[a] = new();
        for (int a = 0; a < nodes.Length; a++)
            for (int b = a + 1; b < nodes.Length; b++)
            {
                var pa = points[nodes[a]];
                var pb = points[nodes[b]];
                if (!IsClear(pa, pb)) continue;
                float d = Vector2.Distance(pa, pb);
                adjacency[a].Add((b, d));
                adjacency[b].Add((a, d));
            }
        edgeStart = new int[nodes.Length + 1];
        for (int a = 0; a < nodes.Length; a++) edgeStart[a + 1] = edgeStart[a] + adjacency[a].Count;
        edgeTo = new int[edgeStart[^1]];
        edgeCost = new float[edgeStart[^1]];
        for (int a = 0, k = 0; a < nodes.Length; a++)
            foreach (var (to, c) in adjacency[a])
            {
                edgeTo[k] = to;
                edgeCost[k++] = c;
            }

        int total = nodes.Length + 2;
        cost = new float[total];
        estimate = new float[total];
        cameFrom = new int[total];
        visit = new int[total];
        heap = new int[total];
        heapIndex = new int[total];
        reversed = new int[total];
    }

    /// <summary>How many corners can be bends of a path.</summary>
    public int NodeCount => nodes.Length;

    /// <summary>How many node-to-node edges the graph holds (each counted once).</summary>
    public int EdgeCount => edgeTo.Length / 2;

    /// <summary>The position of a node.</summary>
    public Vector2 NodePosition(int node) => points[nodes[node]];

    /// <summary>The nodes joined to a node, with their distances: the precomputed graph as it stands.</summary>
    public ReadOnlySpan<int> Neighbours(int node) => edgeTo.AsSpan(edgeStart[node], edgeStart[node + 1] - edgeStart[node]);

    public ReadOnlySpan<float> NeighbourCosts(int node) => edgeCost.AsSpan(edgeStart[node], edgeStart[node + 1] - edgeStart[node]);

    /// <summary>True for a point inside the outline and outside every hole (the boundary counts as inside).</summary>
    public bool IsWalkable(Vector2 p) => IsInsideFree(p) || OnBoundary(p);

    /// <summary>The walkable point nearest to <paramref name="p"/>: itself when walkable, else just inside the nearest boundary edge.</summary>
    public Vector2 NearestWalkable(Vector2 p)
    {
        if (IsWalkable(p)) return p;
        float best = float.MaxValue;
        Vector2 found = p;
        for (int r = 0; r + 1 < ringStart.Length; r++)
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
            {
                var a = points[i];
                var b = points[Next(r, i)];
                var d = b - a;
                float len2 = d.LengthSquared();
                if (len2 <= 0) continue;
                float t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
                var q = a + d * t;
                float dist = Vector2.DistanceSquared(p, q);
                if (dist >= best) continue;
                var inward = Vector2.Normalize(new Vector2(-d.Y, d.X));
                var candidate = q + inward * (Epsilon * 10);
                if (!IsWalkable(candidate)) candidate = q;
                best = dist;
                found = candidate;
            }
        return found;
    }

    /// <summary>
    /// True when the straight walk from <paramref name="a"/> to <paramref name="b"/> stays in the
    /// free space: it crosses no boundary edge, and where it grazes a corner it does not slip into
    /// the outside on either side of it.
    /// </summary>
    public bool IsClear(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 < Epsilon * Epsilon) return IsWalkable(a);
        float minX = Math.Min(a.X, b.X) - Epsilon, minY = Math.Min(a.Y, b.Y) - Epsilon;
        float maxX = Math.Max(a.X, b.X) + Epsilon, maxY = Math.Max(a.Y, b.Y) + Epsilon;
        for (int r = 0; r + 1 < ringStart.Length; r++)
        {
            var ring = ringBox[r];
            if (ring.X > maxX || ring.Z < minX || ring.Y > maxY || ring.W < minY) continue; // no edge of it can be in the way
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
            {
                var box = edgeBox[i];
                if (box.X > maxX || box.Z < minX || box.Y > maxY || box.W < minY) continue;
                var p = points[i];
                var q = points[Next(r, i)];
                if (ProperlyCross(a, b, p, q)) return false;
                // A corner on the open segment: the walk could slip into a hole through it.
                float t = Vector2.Dot(p - a, d) / len2;
                if (t <= 0.0001f || t >= 0.9999f) continue;
                if (Math.Abs(Cross(d, p - a)) / float.Sqrt(len2) > Epsilon) continue;
                var step = d * (Epsilon * 4 / float.Sqrt(len2));
                if (!IsFreeBeside(p - step, d) || !IsFreeBeside(p + step, d)) return false;
            }
        }
        return IsFreeBeside((a + b) * 0.5f, d);
    }

    /// <summary>
    /// True when a point of a walk going along <paramref name="direction"/> has free space on it
    /// or just to one side of it. A walk along a boundary edge passes; one along the seam where
    /// two holes touch, with holes on both sides, does not.
    /// </summary>
    private bool IsFreeBeside(Vector2 p, Vector2 direction)
    {
        if (IsInsideFree(p)) return true;
        var side = Vector2.Normalize(new Vector2(-direction.Y, direction.X)) * (Epsilon * 4);
        return IsInsideFree(p + side) || IsInsideFree(p - side);
    }

    private bool IsInsideFree(Vector2 p)
    {
        if (!Inside(0, p)) return false;
        for (int r = 1; r + 1 < ringStart.Length; r++)
            if (Inside(r, p)) return false;
        return true;
    }

    /// <summary>
    /// The shortest walkable path from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/> (cleared first), both ends included; end points outside the free
    /// space are first moved to the nearest walkable point. False, with an empty path, when no
    /// path joins them.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        path.Clear();
        from = NearestWalkable(from);
        to = NearestWalkable(to);
        if (IsClear(from, to))
        {
            path.Add(from);
            path.Add(to);
            return true;
        }
        int n = nodes.Length;
        int found = Search(from, to, n, n + 1, useEndLinks: true);
        if (found < 0) return false;
        WritePath(found, n, from, to, path);
        return true;
    }

    /// <summary>
    /// A* between two nodes over the precomputed edges only, nothing linked at query time: the
    /// cost of the search itself, for comparison with a whole <see cref="FindPath"/>.
    /// </summary>
    public bool FindNodePath(int fromNode, int toNode, List<Vector2> path)
    {
        path.Clear();
        var from = points[nodes[fromNode]];
        var to = points[nodes[toNode]];
        int found = Search(from, to, fromNode, toNode, useEndLinks: false);
        if (found < 0) return false;
        WritePath(found, fromNode, from, to, path);
        return true;
    }

    private int Search(Vector2 from, Vector2 to, int startNode, int goalNode, bool useEndLinks)
    {
        int n = nodes.Length;
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(visit);
            stamp = 1;
        }
        int heapCount = 0;
        Open(startNode, -1, 0f, to, ref heapCount);
        while (heapCount > 0)
        {
            int current = Pop(ref heapCount);
            if (current == goalNode) return current;
            var here = Position(current, from, to);
            // The links from the start are taken on trust and checked only when a node reached
            // through one comes up; one that fails is reopened from its closed neighbours.
            if (useEndLinks && current < n && cameFrom[current] == n && !IsClear(from, here))
            {
                visit[current] = 0;
                for (int k = edgeStart[current]; k < edgeStart[current + 1]; k++)
                    if (visit[edgeTo[k]] == -stamp) Relax(edgeTo[k], current, cost[edgeTo[k]] + edgeCost[k], to, ref heapCount);
                continue;
            }
            visit[current] = -stamp; // closed
            if (useEndLinks && current == n)
            {
                // Only a corner the walk can wrap round (both its neighbours on one side) can be a first bend.
                for (int i = 0; i < n; i++)
                    if (IsTangent(from, i)) Relax(current, i, cost[current] + Vector2.Distance(here, points[nodes[i]]), to, ref heapCount);
                continue;
            }
            if (current < n)
            {
                for (int k = edgeStart[current]; k < edgeStart[current + 1]; k++)
                    Relax(current, edgeTo[k], cost[current] + edgeCost[k], to, ref heapCount);
                if (useEndLinks && IsTangent(to, current) && IsClear(here, to)) Relax(current, n + 1, cost[current] + Vector2.Distance(here, to), to, ref heapCount);
            }
        }
        return -1;

        Vector2 Position(int node, Vector2 start, Vector2 goal) => node < n ? points[nodes[node]] : node == n ? start : goal;

        void Relax(int fromNode, int next, float g, Vector2 goal, ref int count)
        {
            if (visit[next] == -stamp) return;
            if (visit[next] == stamp)
            {
                if (g >= cost[next]) return;
                cost[next] = g;
                cameFrom[next] = fromNode;
                estimate[next] = g + Vector2.Distance(Position(next, from, goal), goal);
                SiftUp(heapIndex[next]);
                return;
            }
            Open(next, fromNode, g, goal, ref count);
        }

        void Open(int node, int parent, float g, Vector2 goal, ref int count)
        {
            visit[node] = stamp;
            cost[node] = g;
            cameFrom[node] = parent;
            estimate[node] = g + Vector2.Distance(Position(node, from, goal), goal);
            heap[count] = node;
            heapIndex[node] = count;
            SiftUp(count++);
        }
    }

    private void WritePath(int goal, int start, Vector2 from, Vector2 to, List<Vector2> path)
    {
        int count = 0;
        for (int at = goal; at >= 0; at = cameFrom[at]) reversed[count++] = at;
        int n = nodes.Length;
        for (int i = count - 1; i >= 0; i--)
        {
            int node = reversed[i];
            path.Add(node == start && start >= n ? from : node >= n ? to : points[nodes[node]]);
        }
        path[0] = from;
        path[^1] = to;
    }

    private bool IsTangent(Vector2 from, int node)
    {
        var v = points[nodes[node]];
        var d = v - from;
        float before = Cross(d, nodeBefore[node] - v), after = Cross(d, nodeAfter[node] - v);
        return before * after >= 0;
    }

    private int Pop(ref int count)
    {
        int top = heap[0];
        heap[0] = heap[--count];
        heapIndex[heap[0]] = 0;
        SiftDown(0, count);
        return top;
    }

    private void SiftUp(int i)
    {
        int node = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (estimate[heap[parent]] <= estimate[node]) break;
            heap[i] = heap[parent];
            heapIndex[heap[i]] = i;
            i = parent;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }

    private void SiftDown(int i, int count)
    {
        int node = heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && estimate[heap[child + 1]] < estimate[heap[child]]) child++;
            if (estimate[heap[child]] >= estimate[node]) break;
            heap[i] = heap[child];
            heapIndex[heap[i]] = i;
            i = child;
        }
        heap[i] = node;
        heapIndex[node] = i;
    }

    private bool Inside(int ring, Vector2 p)
    {
        // Above or below the ring no edge spans p's height, so nothing would count; left or right
        // of it (with room for rounding) every crossing or none would, an even number either way.
        var box = ringBox[ring];
        float margin = (box.Z - box.X) * 1e-3f + Epsilon;
        if (p.Y < box.Y || p.Y > box.W || p.X < box.X - margin || p.X > box.Z + margin) return false;
        bool inside = false;
        int start = ringStart[ring], end = ringStart[ring + 1];
        for (int i = start, j = end - 1; i < end; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private bool OnBoundary(Vector2 p)
    {
        for (int r = 0; r + 1 < ringStart.Length; r++)
        {
            var box = ringBox[r];
            if (p.X < box.X - 2 * Epsilon || p.X > box.Z + 2 * Epsilon || p.Y < box.Y - 2 * Epsilon || p.Y > box.W + 2 * Epsilon) continue;
            for (int i = ringStart[r]; i < ringStart[r + 1]; i++)
            {
                var a = points[i];
                var d = points[Next(r, i)] - a;
                float len2 = d.LengthSquared();
                if (len2 <= 0) continue;
                float t = Vector2.Dot(p - a, d) / len2;
                if (t < 0 || t > 1) continue;
                if (Vector2.DistanceSquared(a + d * t, p) <= Epsilon * Epsilon) return true;
            }
        }
        return false;
    }

    private int Next(int ring, int i) => i + 1 < ringStart[ring + 1] ? i + 1 : ringStart[ring];

    private int Prev(int ring, int i) => i > ringStart[ring] ? i - 1 : ringStart[ring + 1] - 1;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when the two segments cross at one point inside both (touching at an end does not count).</summary>
    private static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        const float e = 1e-7f;
        return ((d1 > e && d2 < -e) || (d1 < -e && d2 > e)) && ((d3 > e && d4 < -e) || (d3 < -e && d4 > e));
    }

    private static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        float area = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++) area += Cross(ring[j], ring[i]);
        return area / 2;
    }
}
