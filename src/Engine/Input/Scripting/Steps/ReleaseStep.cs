/*
 * Clears the held flag and leaves the pointer where an earlier step put it.
 */
namespace Tundrik.Engine;

/// <summary>release: the pointer lets go.</summary>
public sealed record ReleaseStep(int Line) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Held = false;
        return StepOutcome.DoneForFrame;
    }
}
