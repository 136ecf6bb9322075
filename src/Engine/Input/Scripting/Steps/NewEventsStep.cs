namespace Tundrik.Engine;

/// <summary>newevents: from here on, expectevent looks only at events sent after this step (a second play of the same part).</summary>
public sealed record NewEventsStep(int Line) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.EventsAtStart = AnalyticsService.RecordedCount;
        return StepOutcome.Continue;
    }
}
