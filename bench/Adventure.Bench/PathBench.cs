using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Tundrik.Adventure.Bench;

/// <summary>
/// A path across a walkable area of 200 corners, 10 of its holes, against a plain textbook A*
/// (a priority queue and dictionaries made for each search) over the same precomputed graph
/// between the corners nearest the same two points. The framework's path also links both end
/// points to the corners they see, which the plain search is spared.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PathBench
{
    private VisibilityGraph graph = null!;
    private readonly List<Vector2> path = new(64);
    private Vector2 from = new(-46, 3), to = new(46, -2);
    private int fromNode, toNode;

    [GlobalSetup]
    public void Setup()
    {
        var rings = new List<IReadOnlyList<Vector2>> { Ring(Vector2.Zero, 50, 60, wobble: 3) };
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five ragged holes, staggered, across the middle of the area.
            float x = -32 + (i % 5) * 16 + (i / 5) * 8;
            float y = i / 5 == 0 ? 8 : -8;
            rings.Add(Ring(new Vector2(x, y), 6, 14, wobble: 1.5f));
        }
        graph = new VisibilityGraph(rings);
        fromNode = Nearest(from);
        toNode = Nearest(to);
        if (!graph.FindPath(from, to, path) || path.Count < 3) throw new InvalidOperationException("the bench's path should bend round holes");
    }

    [Benchmark(Baseline = true)]
    public int PlainAStar() => PlainSearch(fromNode, toNode);

    [Benchmark]
    public int FrameworkAStarBetweenCorners() => graph.FindNodePath(fromNode, toNode, path) ? path.Count : 0;

    [Benchmark]
    public int FrameworkPathBetweenPoints() => graph.FindPath(from, to, path) ? path.Count : 0;

    private int PlainSearch(int start, int goal)
    {
        var open = new PriorityQueue<int, float>();
        var cost = new Dictionary<int, float> { [start] = 0 };
        var cameFrom = new Dictionary<int, int>();
        var closed = new HashSet<int>();
        var target = graph.NodePosition(goal);
        open.Enqueue(start, Vector2.Distance(graph.NodePosition(start), target));
        while (open.TryDequeue(out int current, out _))
        {
            if (current == goal)
            {
                int steps = 1;
                while (cameFrom.TryGetValue(current, out current)) steps++;
                return steps;
            }
            if (!closed.Add(current)) continue;
            var next = graph.Neighbours(current);
            var costs = graph.NeighbourCosts(current);
            for (int k = 0; k < next.Length; k++)
            {
                float g = cost[current] + costs[k];
                if (cost.TryGetValue(next[k], out float known) && known <= g) continue;
                cost[next[k]] = g;
                cameFrom[next[k]] = current;
                open.Enqueue(next[k], g + Vector2.Distance(graph.NodePosition(next[k]), target));
            }
        }
        return 0;
    }

    private int Nearest(Vector2 p)
    {
        int best = 0;
        for (int i = 1; i < graph.NodeCount; i++)
            if (Vector2.DistanceSquared(graph.NodePosition(i), p) < Vector2.DistanceSquared(graph.NodePosition(best), p)) best = i;
        return best;
    }

    private static Vector2[] Ring(Vector2 centre, float radius, int corners, float wobble)
    {
        var ring = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = float.Tau * i / corners;
            float r = radius + (i % 2 == 0 ? wobble : -wobble);
            ring[i] = centre + new Vector2(float.Cos(a), float.Sin(a)) * r;
        }
        return ring;
    }
}
