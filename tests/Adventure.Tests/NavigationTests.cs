using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class NavigationTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    [Fact]
    public void PathGoesAroundTwoHolesAndIsTheShortest()
    {
        Yard.Write(content);
        using var host = Yard.Start(content);
        var mesh = NavigationEngine.CurrentMesh!;
        var path = new List<Vector2>();
        Assert.True(mesh.FindPath(new(1, 5), new(9, 5), path));
        // Over the tops (or bottoms) of both bars: to (3, 8), along to (7, 8), down to the goal.
        Assert.Equal(2 * float.Sqrt(13) + 4, Yard.Length(path), 3);
        Assert.Equal(new Vector2(1, 5), path[0]);
        Assert.Equal(new Vector2(9, 5), path[^1]);
        for (int i = 1; i < path.Count; i++) Assert.True(mesh.Graph!.IsClear(path[i - 1], path[i]), $"leg {i} leaves the walkable area");

        // A plank over the second hole opens it: the hole goes at run time and the path shortens.
        mesh.RemoveHole(Yard.Object("Bench").Get<Collider2D>()!);
        Assert.True(mesh.FindPath(new(1, 5), new(9, 5), path));
        Assert.Equal(float.Sqrt(13) + 1 + float.Sqrt(34), Yard.Length(path), 3);

        // Found again by its persistent id and cut back in, the longer path returns.
        mesh.AddHole(NavigationEngine.FindPolygonCollider(102)!);
        Assert.True(mesh.FindPath(new(1, 5), new(9, 5), path));
        Assert.Equal(2 * float.Sqrt(13) + 4, Yard.Length(path), 3);
        Assert.Null(NavigationEngine.FindPolygonCollider(999));
    }

    [Theory]
    [InlineData(3.3f, 5f, 3f, 5f)]   // inside a hole: to the nearest edge of it
    [InlineData(12f, 5f, 10f, 5f)]   // off the area: to its edge
    public void AGoalOffTheWalkableAreaIsMovedToTheNearestWalkablePoint(float gx, float gy, float ex, float ey)
    {
        var graph = new VisibilityGraph([Square, Box(3, 2, 4, 8)]);
        var path = new List<Vector2>();
        Assert.True(graph.FindPath(new(1, 5), new(gx, gy), path));
        Assert.Equal(ex, path[^1].X, 2);
        Assert.Equal(ey, path[^1].Y, 2);
        Assert.True(graph.IsWalkable(path[^1]));
    }

    [Fact]
    public void ConcaveOutlineIsWalkedRoundItsInnerCorner()
    {
        // An L: the straight line from the top of the upright to the end of the foot cuts the missing corner.
        Vector2[] l = [new(0, 0), new(10, 0), new(10, 3), new(3, 3), new(3, 10), new(0, 10)];
        var graph = new VisibilityGraph([l]);
        var path = new List<Vector2>();
        Assert.True(graph.FindPath(new(1, 9), new(9, 1), path));
        Assert.Equal([new(1, 9), new(3, 3), new(9, 1)], path);
    }

    [Fact]
    public void NoPathWhenAHoleWallsTheGoalOff()
    {
        // A ring-shaped wall of two holes meeting edge to edge leaves no way into the middle.
        var graph = new VisibilityGraph([Square, Box(2, 2, 8, 4), Box(2, 4, 4, 8), Box(4, 6, 8, 8), Box(6, 4, 8, 6)]);
        var path = new List<Vector2>();
        Assert.False(graph.FindPath(new(1, 1), new(5, 5), path));
        Assert.Empty(path);
    }

    [Fact]
    public void TappingGroundWalksThePlayerAroundTheHolesAndLeavesHimThere()
    {
        Yard.Write(content);
        using var host = Yard.Start(content);
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 5));
        var player = Yard.Player;
        Assert.True(player.IsMoving);
        Assert.Equal(2 * float.Sqrt(13) + 4, Yard.Length(player.Path), 2);
        Assert.True(host.StepUntil(() => !player.IsMoving, 300));
        Assert.Equal(9f, player.Position2D.X, 3);
        Assert.Equal(5f, player.Position2D.Y, 3);
        Assert.True(player.FacingRight);

        // Movement switched off: a tap walks nobody.
        Framework.StateHandler.SetMovementSystem(false);
        Framework.PlayerMovement!.Tap(Yard.Screen(1, 5));
        Assert.False(player.IsMoving);
        Framework.StateHandler.SetMovementSystem(true);
    }
}
