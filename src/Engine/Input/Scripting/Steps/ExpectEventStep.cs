namespace Tundrik.Engine;

/// <summary>
/// expectevent NAME [SECONDS]: an analytics event of that name (or "Category/Name") has been sent
/// since the script started; with a time-out, waits for it that long. The run fails otherwise.
/// </summary>
public sealed record ExpectEventStep(int Line, string Name, float Timeout) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        var events = AnalyticsService.Events;
        for (int i = context.EventsAtStart; i < events.Count; i++)
            if (Matches(events[i]))
            {
                context.Note($"analytics event '{Name}' was sent");
                return StepOutcome.Continue;
            }
        if (context.Elapsed + 1e-9 < Timeout) return StepOutcome.Waiting;
        var sent = events.Skip(context.EventsAtStart).Select(Label).ToList();
        return context.Fail(this, $"no analytics event '{Name}' was sent (sent: {(sent.Count == 0 ? "none" : string.Join(", ", sent))})");
    }

    private bool Matches(AnalyticsEvent e) => e.Name == Name || Label(e) == Name;

    private static string Label(AnalyticsEvent e) => e.Parameters.TryGetValue("Category", out var c) ? $"{c}/{e.Name}" : e.Name;
}
