using System.Numerics;

namespace Tundrik.Engine;

/// <summary>press X Y, move X Y: the pointer goes there (held down, or as it is).</summary>
public sealed record PressStep(int Line, Vector2 At, bool Holds) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        context.Pointer = At;
        if (Holds) context.Held = true;
        return StepOutcome.DoneForFrame;
    }
}
