/*
 * Plays the same cutscene twice in one host and requires the second pass to allocate no managed
 * memory while its frames are stepped. The local function Play starts the list, steps it to its
 * end and returns the frames and bytes counted.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class CutsceneAllocationTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void ACutsceneThatWalksWaitsAndTalksAllocatesNothingFromFrameToFrame()
    {
        Yard.Write(content, extraObjects: """
            , {"id": 30, "name": "Opening", "components": [{"$type": "ActionList", "actions": [
                {"$type": "ActionCharMove", "isPlayer": true, "marker": {"$ref": 22}, "willWait": true},
                {"$type": "ActionSpeech", "isPlayer": true, "lineText": "Вот и бак."},
                {"$type": "ActionWait", "waitTime": 0.3},
                {"$type": "ActionCharMove", "isPlayer": true, "marker": {"$ref": 33}, "willWait": true},
                {"$type": "ActionSpeech", "isPlayer": true, "lineText": "А тут угол двора, и лужа рядом."}]}]},
              {"id": 33, "name": "Corner", "position": [9, 1, 0], "components": [{"$type": "Marker"}]}
            """);
        using var host = Yard.Start(content);
        var list = World.Find("Opening")!.Get<ActionList>()!;
        var start = Yard.Player.Position2D;
        Play(); // once to warm what is made on first use

        // The first pass left the player in the corner; going back to the start makes the second
        // walk as long as the first.
        Yard.Player.Teleport(start);
        var (frames, bytes) = Play();

        // Guards the zero below, which would mean nothing if the list had ended at once.
        Assert.True(frames > 100, $"the cutscene ran for {frames} frames");
        Assert.Equal(0, bytes);
        Assert.Equal(new Vector2(9, 1), Yard.Player.Position2D);

        (int Frames, long Bytes) Play()
        {
            list.Interact(); // a list starting makes its run; its frames make nothing
            int n = 0;
            // Counts this thread only and is read after Interact, so the cost of starting the list
            // is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (list.IsRunning && n < 3000)
            {
                host.Step();
                n++;
            }
            return (n, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
