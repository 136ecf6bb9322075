/*
 * Redraws an overlay of the scene's objects at the end of each frame while it is shown. Install
 * puts the component on an object of its own, and OnLateFrame reads the key, empties DebugDraw and
 * runs one helper per kind of component, then PointerNames. The helpers only add to the shared
 * DebugDraw, so the clearing has to come before them. Those that draw components skip the ones
 * that are not active and enabled.
 */
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Presentation;

/// <summary>
/// The author's view of a scene, turned on and off with F1 (a player's build has none): hotspot
/// outlines with their labels, walkable areas and their holes, the path each character is walking,
/// markers, the limits of the cameras, and the names of the objects under the pointer. It is
/// drawn through <see cref="DebugDraw"/>, filled anew after each frame's steps.
/// </summary>
public sealed class DebugView : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F1;

    private static readonly Color HotspotColor = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color WalkableColor = new(0.3f, 0.95f, 0.4f, 1f);
    private static readonly Color HoleColor = new(1f, 0.35f, 0.3f, 1f);
    private static readonly Color PathColor = new(0.3f, 0.85f, 1f, 1f);
    private static readonly Color MarkerColor = new(1f, 0.45f, 1f, 1f);
    private static readonly Color LimitColor = new(1f, 0.6f, 0.15f, 1f);

    /// <summary>
    /// Reused from frame to frame for the overlap query; PointerNames empties it before each use.
    /// </summary>
    private readonly List<Collider2D> underPointer = new();

    public bool Showing { get; private set; }

    /// <summary>Puts the view into the running game, kept across scene loads; it starts hidden.</summary>
    public static DebugView Install()
    {
        var o = new SceneObject("Debug view");
        o.KeepAcrossSceneLoads();
        return o.Add<DebugView>();
    }

    public void Toggle()
    {
        Showing = !Showing;
        // Needed when hiding: OnLateFrame then returns before its own Clear, and the last drawing
        // would stay.
        DebugDraw.Clear();
        Log.Info(Showing ? "Debug view on (F1 hides it)." : "Debug view off.");
    }

    protected override void OnLateFrame()
    {
        // Read before the Showing test, or a hidden view could not be turned on again. A view
        // turned on here is drawn in the same frame.
        if (Input.GetKeyDown(ToggleKey)) Toggle();
        if (!Showing) return;
        DebugDraw.Clear();
        foreach (var mesh in World.FindAll<NavMesh2D>()) Walkable(mesh);
        foreach (var hotspot in World.FindAll<Hotspot>()) Outline(hotspot);
        foreach (var marker in World.FindAll<Marker>()) Point(marker);
        foreach (var character in World.FindAll<Character>()) Path(character);
        foreach (var camera in World.FindAll<GameCamera2DDrag>()) Limits(camera);
        foreach (var view in World.FindAll<KeepInView>()) PictureEdges(view);
        PointerNames();
    }

    /// <summary>
    /// A disabled component gets no late frame in which to empty the drawing. Showing keeps its
    /// value, so the overlay returns when the component is enabled again.
    /// </summary>
    protected override void OnDisabled() => DebugDraw.Clear();

    private static void Walkable(NavMesh2D mesh)
    {
        // Without a collider of its own the mesh draws nothing, not even its holes.
        if (!mesh.IsActiveAndEnabled || mesh.Get<Collider2D>() is not { } outline) return;
        DebugDraw.Ring(NavMesh2D.WorldCorners(outline), WalkableColor);
        foreach (var hole in mesh.polygonColliderHoles)
            if (IsLive(hole)) DebugDraw.Ring(NavMesh2D.WorldCorners(hole), HoleColor);
    }

    private static void Outline(Hotspot hotspot)
    {
        if (!hotspot.IsActiveAndEnabled) return;
        var at = new Vector2(hotspot.Transform.Position.X, hotspot.Transform.Position.Y);
        if (hotspot.Get<Collider2D>() is { } area)
        {
            var corners = Corners(area);
            DebugDraw.Ring(corners, HotspotColor);
            // The label moves from the object's position to above the outline: corners (0,0),
            // (2,0), (2,1) and (0,1) put it at (1, 1). A hotspot without a collider keeps its own
            // position.
            at = new Vector2(corners.Average(c => c.X), corners.Max(c => c.Y));
        }
        DebugDraw.Label(at, hotspot.GetLabel(Framework.Language), HotspotColor);
        if (hotspot.walkToMarker is { } marker && IsLive(marker))
        {
            // The line to the walk-to marker starts at the label's point and is fainter than the
            // outline.
            var to = marker.Transform.Position;
            DebugDraw.Line(at, new Vector2(to.X, to.Y), HotspotColor with { a = 0.4f });
        }
    }

    /// <summary>A collider's outline in world space; a circle as a polygon of sixteen sides.</summary>
    private static List<Vector2> Corners(Collider2D area)
    {
        if (area.shape != ColliderShape.Circle) return NavMesh2D.WorldCorners(area);
        var centre = area.Transform.TransformPoint(new Vector3(area.offset, 0f));
        var corners = new List<Vector2>(16);
        for (int i = 0; i < 16; i++)
        {
            // Steps of 22.5 degrees, counter-clockwise from the right: i = 4 is the point straight
            // above the centre.
            float angle = i * 2f * (float)Math.PI / 16;
            corners.Add(new Vector2(centre.X, centre.Y) + area.radius * new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)));
        }
        return corners;
    }

    private static void Point(Marker marker)
    {
        if (!marker.IsActiveAndEnabled) return;
        var at = new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y);
        DebugDraw.Cross(at, 0.12f, MarkerColor);
        DebugDraw.Label(at - new Vector2(0, 0.35f), marker.Name, MarkerColor);
    }

    private static void Path(Character character)
    {
        if (!character.IsActiveAndEnabled || !character.IsMoving) return;
        var from = character.Position2D;
        var path = character.Path;
        for (int i = 0; i < path.Count; i++)
        {
            // Points closer than 0.001 units get no line, which leaves out a path point the
            // character already stands on. The start still moves on to that point, so the next
            // line joins up.
            if (Vector2.DistanceSquared(from, path[i]) > 1e-6f) DebugDraw.Line(from, path[i], PathColor);
            from = path[i];
        }
        DebugDraw.Cross(character.Destination, 0.15f, PathColor);
    }

    /// <summary>Where the drag camera's centre may go on each limited axis.</summary>
    private static void Limits(GameCamera2DDrag camera)
    {
        if (!camera.IsActiveAndEnabled || (camera.xLock != RotationLock.Limited && camera.yLock != RotationLock.Limited)) return;
        var p = camera.Transform.Position;
        // An axis that is not limited collapses to the camera's present position. With x limited
        // to −5 and 5 and y free at 2, the ring is a flat line at y = 2 from −5 to 5.
        float x0 = camera.xLock == RotationLock.Limited ? camera.minX : p.X, x1 = camera.xLock == RotationLock.Limited ? camera.maxX : p.X;
        float y0 = camera.yLock == RotationLock.Limited ? camera.minY : p.Y, y1 = camera.yLock == RotationLock.Limited ? camera.maxY : p.Y;
        DebugDraw.Ring([new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)], LimitColor);
        DebugDraw.Label(new Vector2(x0, y1), $"{camera.Name}: camera limits", LimitColor);
    }

    /// <summary>The picture's edges that the follow camera keeps the view inside.</summary>
    private static void PictureEdges(KeepInView view)
    {
        if (!view.IsActiveAndEnabled || Camera.Main is not { } lens) return;
        // The orthographic size is half the view's height, so a camera at y = 1 with size 3 draws
        // the edges from −2 to 4. They follow the camera and span just what it shows.
        float top = lens.Transform.Position.Y + lens.orthographicSize, bottom = lens.Transform.Position.Y - lens.orthographicSize;
        foreach (var x in new[] { view.pictureMinX, view.pictureMaxX })
            DebugDraw.Line(new Vector2(x, bottom), new Vector2(x, top), LimitColor);
        DebugDraw.Label(new Vector2(view.pictureMinX, top - 0.4f), "picture edge", LimitColor);
    }

    private void PointerNames()
    {
        if (Camera.Main is not { } camera) return;
        // The third component is the distance from the camera to the plane z = 0: a camera at z =
        // −10 asks for the point 10 units ahead.
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        underPointer.Clear();
        Physics2D.OverlapPointAll(new Vector2(world.X, world.Y), underPointer);
        // Set on each shown frame, so the pointer's world position can be read even where there is
        // no collider under it.
        DebugDraw.ScreenText = underPointer.Count == 0
            ? $"F1 · ({world.X:0.00}, {world.Y:0.00})"
            : $"F1 · ({world.X:0.00}, {world.Y:0.00}) · {string.Join(", ", underPointer.Select(c => c.Name))}";
    }
}
