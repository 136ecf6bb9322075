using System.Numerics;

namespace Tundrik.Engine;

/// <summary>click X Y: press and release at a point (two frames).</summary>
public sealed record ClickStep(int Line, Vector2 At) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context) => Tap(context, At);

    /// <summary>Presses at <paramref name="at"/> on the step's first frame and lets go on the next.</summary>
    internal static StepOutcome Tap(ScriptContext context, Vector2 at)
    {
        if (context.Begin())
        {
            context.Pointer = at;
            context.Held = true;
            return StepOutcome.Waiting;
        }
        context.Held = false;
        return StepOutcome.DoneForFrame;
    }
}
