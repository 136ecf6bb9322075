namespace Tundrik.Adventure.Tests.Support;

/// <summary>What the test actions and components of a run did, in order, with the frame and game time of each call (tests run side by side).</summary>
public static class Journal
{
    public static List<string> Lines => Tundrik.Engine.EngineRun.Current.Slot<Entries>().Lines;
    public static List<(string Line, int Frame, float Time, float RealTime)> Timed => Tundrik.Engine.EngineRun.Current.Slot<Entries>().Timed;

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

    private sealed class Entries
    {
        public readonly List<string> Lines = new();
        public readonly List<(string Line, int Frame, float Time, float RealTime)> Timed = new();
    }
}
