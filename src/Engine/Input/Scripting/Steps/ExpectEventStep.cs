namespace Tundrik.Engine;

/// <summary>
/// expectevent NAME [SECONDS]: an analytics event of that name (or "Category/Name") has been sent
/// since the script started; with a time-out, waits for it that long. The run fails otherwise.
/// While it waits, a frame with no new event costs nothing: only new events are looked at.
/// </summary>
public sealed record ExpectEventStep(int Line, string Name, float Timeout) : ScriptStep(Line)
{
    // "Category/Name" split once, so matching builds no strings.
    private readonly string? category = Name.IndexOf('/') is int at and >= 0 ? Name[..at] : null;
    private readonly string action = Name.IndexOf('/') is int at and >= 0 ? Name[(at + 1)..] : Name;

    public override StepOutcome Run(ScriptContext context)
    {
        if (context.Begin()) context.Cursor = context.EventsAtStart;
        long recorded = AnalyticsService.RecordedCount;
        if (recorded > context.Cursor)
        {
            var events = AnalyticsService.Events;
            long fresh = recorded - context.Cursor;
            context.Cursor = recorded;
            for (int i = (int)Math.Max(0, events.Count - fresh); i < events.Count; i++)
                if (Matches(events[i]))
                {
                    context.Note($"analytics event '{Name}' was sent");
                    return StepOutcome.Continue;
                }
        }
        if (context.Elapsed + 1e-9 < Timeout) return StepOutcome.Waiting;
        var all = AnalyticsService.Events;
        var sent = all.Skip((int)Math.Max(0, all.Count - (recorded - context.EventsAtStart))).Select(Label).ToList();
        return context.Fail(this, $"no analytics event '{Name}' was sent (sent: {(sent.Count == 0 ? "none" : string.Join(", ", sent))})");
    }

    private bool Matches(AnalyticsEvent e)
    {
        if (e.Name == Name) return true;
        return category is not null && e.Name == action && e.Parameters.TryGetValue("Category", out var c) && (c as string ?? c?.ToString()) == category;
    }

    private static string Label(AnalyticsEvent e) => e.Parameters.TryGetValue("Category", out var c) ? $"{c}/{e.Name}" : e.Name;
}
