/*
 * Runs the game on the test scene, switches the debug view on, and reads what one step leaves in
 * the static DebugDraw lists. The walk and the pointer are set up before that step, because the
 * path and the hovered name are drawn from them. A second toggle and step must leave the lists
 * empty.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

/// <summary>The F1 view on the framework's test scene: what it outlines, marks and names, and that it goes away.</summary>
public sealed class DebugViewTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void It_shows_hotspots_walkable_areas_holes_markers_the_path_and_what_is_under_the_pointer_and_hides_again()
    {
        using var run = new GameRun(contentRoot: ContentRoot, firstScene: "TestWalkTalkTake");
        run.Host.StepUntil(() => Scenes.ActiveScene.Name == "TestWalkTalkTake");
        run.Host.StepSeconds(0.5);
        Assert.True(DebugDraw.IsEmpty, "the view starts hidden");

        var view = World.FindFirst<DebugView>()!;
        view.Toggle();
        var player = World.Find("Тундрик")!.Get<Character>()!;
        Assert.True(player.MoveToPoint(new Vector2(5.2f, -3f)));
        // The pointer is fed in screen coordinates, so a world point on the bin is projected
        // through the main camera first. It hovers without being held.
        var bin = Camera.Main!.WorldToScreenPoint(new Vector3(0, -1.75f, 0));
        Input.FeedPointer(new Vector2(bin.X, bin.Y), isHeld: false);
        run.Host.Step();

        Assert.Contains(DebugDraw.Labels, l => l.Text == "Мусорный бак"); // a hotspot's label
        Assert.Contains(DebugDraw.Labels, l => l.Text == "У скамейки"); // a marker
        // Ends are compared within 0.001 because they are computed floats. Direction counts: an
        // edge drawn from b to a would not match.
        bool Edge(Vector2 a, Vector2 b) => DebugDraw.Lines.Any(l => Vector2.Distance(l.From, a) < 1e-3f && Vector2.Distance(l.To, b) < 1e-3f);
        Assert.True(Edge(new(-6.3f, -1.9f), new(6.3f, -1.9f)), "the walkable area's edge");
        Assert.True(Edge(new(-0.8f, -1.9f), new(0.8f, -1.9f)), "the hole under the bin");
        Assert.True(Edge(new(-0.9f, -2.35f), new(0.9f, -2.35f)), "the bin's outline");
        Assert.Contains(DebugDraw.Lines, l => Vector2.Distance(l.To, player.Destination) < 1e-3f); // the path walked
        Assert.EndsWith("· Бак", DebugDraw.ScreenText);

        view.Toggle();
        run.Host.Step();
        Assert.True(DebugDraw.IsEmpty, "the view is hidden again");
    }
}
