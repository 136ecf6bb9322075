using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Tundrik.Bench.Suite;

/// <summary>
/// Each collection the runtime reports while it listens: its generation, why it ran, how long the
/// program stood still for it and what it promoted. For finding where a build's pauses go.
/// </summary>
public sealed class CollectionLog : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<string> lines = new();
    private DateTime suspended;
    private string pending = "";

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        switch (e.EventName)
        {
            case "GCSuspendEEBegin_V1":
                suspended = e.TimeStamp;
                break;
            case "GCStart_V2":
                pending = $"gen {Value(e, "Depth")} ({Value(e, "Reason")}, {Value(e, "Type")})";
                break;
            case "GCHeapStats_V2":
                pending += $", promoted {Kb(e, "TotalPromotedSize0")}/{Kb(e, "TotalPromotedSize1")}/{Kb(e, "TotalPromotedSize2")} KB from gen 0/1/2, gen 2 now {Kb(e, "GenerationSize2")} KB";
                break;
            case "GCGlobalHeapHistory_V4" or "GCGlobalHeapHistory_V3" or "GCGlobalHeapHistory_V2":
                // 1 concurrent, 2 compacting, 4 promoting, 8 demoting, 16 card bundles
                pending += $", mechanisms {Value(e, "GlobalMechanisms")}, condemned for {Value(e, "CondemnReasons0")}/{Value(e, "CondemnReasons1")}";
                break;
            case "GCRestartEEEnd_V1":
                lines.Enqueue($"{pending}, paused {(e.TimeStamp - suspended).TotalMilliseconds:0.0} ms");
                break;
        }
    }

    /// <summary>What was reported since the last call; the runtime hands events over a little late, so this waits a moment first.</summary>
    public IEnumerable<string> Take()
    {
        Thread.Sleep(1500);
        while (lines.TryDequeue(out var line)) yield return line;
    }

    private static object? Value(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 ? e.Payload![i] : null;
    }

    private static long Kb(EventWrittenEventArgs e, string name) => Convert.ToInt64(Value(e, name) ?? 0L) / 1024;
}
