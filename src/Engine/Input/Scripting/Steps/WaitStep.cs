/*
 * Polls elapsed time on each run, with a tiny margin so rounding does not cost another frame.
 */
namespace Tundrik.Engine;

/// <summary>wait SECONDS: real seconds pass.</summary>
public sealed record WaitStep(int Line, float Seconds) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        return context.Elapsed + 1e-9 >= Seconds ? StepOutcome.Continue : StepOutcome.Waiting;
    }
}
