namespace Tundrik.Adventure.Tests.Support;

/// <summary>What the test actions and components did, in order, with the frame and game time of each call.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = new();
    public static List<(string Line, int Frame, float Time, float RealTime)> Timed { get; } = new();

    public static void Write(string line)
    {
        Lines.Add(line);
        Timed.Add((line, Tundrik.Engine.Clock.FrameCount, Tundrik.Engine.Clock.Time, Tundrik.Engine.Clock.RealTime));
    }

    public static void Clear()
    {
        Lines.Clear();
        Timed.Clear();
    }
}
