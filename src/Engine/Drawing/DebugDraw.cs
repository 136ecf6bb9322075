using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A developer's view of what the game does not draw: lines and labels over the world as the main
/// camera sees it, and one line of text at the top of the screen. Whoever shows it fills it anew
/// each frame (<see cref="Clear"/>, then add); a window draws it over the world and under the UI,
/// a headless run leaves it be. Empty, it costs nothing.
/// </summary>
public static class DebugDraw
{
    private static List<DebugLine> lines => S.lines;
    private static List<DebugLabel> labels => S.labels;

    public static IReadOnlyList<DebugLine> Lines => lines;
    public static IReadOnlyList<DebugLabel> Labels => labels;

    /// <summary>The line at the top of the screen (what is under the pointer); none shows nothing.</summary>
    public static string? ScreenText { get => S.ScreenText; set => S.ScreenText = value; }

    public static bool IsEmpty => lines.Count == 0 && labels.Count == 0 && ScreenText is null;

    public static void Clear()
    {
        lines.Clear();
        labels.Clear();
        ScreenText = null;
    }

    public static void Line(Vector2 from, Vector2 to, Color color) => lines.Add(new DebugLine(from, to, color));

    public static void Label(Vector2 at, string text, Color color) => labels.Add(new DebugLabel(at, text, color));

    /// <summary>A closed outline through <paramref name="corners"/>.</summary>
    public static void Ring(IReadOnlyList<Vector2> corners, Color color)
    {
        for (int i = 0; i < corners.Count; i++) Line(corners[i], corners[(i + 1) % corners.Count], color);
    }

    /// <summary>A small cross at a point (<paramref name="half"/> world units each way).</summary>
    public static void Cross(Vector2 at, float half, Color color)
    {
        Line(at - new Vector2(half, half), at + new Vector2(half, half), color);
        Line(at - new Vector2(half, -half), at + new Vector2(half, -half), color);
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<DebugLine> lines = new();
        public readonly List<DebugLabel> labels = new();
        public string? ScreenText;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
