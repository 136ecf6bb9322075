namespace Tundrik.Engine;

/// <summary>log TEXT: a line in the engine's log.</summary>
public sealed record LogStep(int Line, string Text) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Note(Text);
        return StepOutcome.Continue;
    }
}
