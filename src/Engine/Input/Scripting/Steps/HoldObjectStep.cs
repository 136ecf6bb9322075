using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// holdon SECONDS NAME: a touch held still on a named object for a while, then lifted (a long
/// press, which looks at a hotspot or an item rather than using it). The point is found as for clickon.
/// </summary>
public sealed record HoldObjectStep(int Line, float Seconds, string Name) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        if (context.Phase == 0)
        {
            if (ClickObjectStep.Locate(this, context, Name, out var at) is { } failed) return failed;
            context.Begin();
            context.Target = at;
        }
        if (context.Phase == 1)
        {
            context.Phase = 2;
            context.Pointer = context.Target;
            context.Held = true;
            return StepOutcome.Waiting;
        }
        if (context.Elapsed < Seconds) return StepOutcome.Waiting;
        context.Held = false;
        return StepOutcome.DoneForFrame;
    }
}
