/*
 * Keeps the frames left in the context's counter: 2 waits on two runs and continues on the third.
 */
namespace Tundrik.Engine;

/// <summary>waitframes N: N frames pass.</summary>
public sealed record WaitFramesStep(int Line, int Frames) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        if (context.Begin()) context.Counter = Frames;
        if (context.Counter <= 0) return StepOutcome.Continue;
        context.Counter--;
        return StepOutcome.Waiting;
    }
}
