using System.Numerics;

namespace Tundrik.Engine;

/// <summary>click X Y: press and release at a point (two frames).</summary>
public sealed record ClickStep(int Line, Vector2 At) : ScriptStep(Line)
{
    /// <summary>Real seconds a tap waits for a covered screen to clear before it is made anyway.</summary>
    public const double HeldTapPatienceSeconds = 10;

    public override StepOutcome Run(ScriptContext context) => Tap(context, At);

    /// <summary>Presses at <paramref name="at"/> (read on the step's first frame) once the screen is uncovered, and lets go on the next frame.</summary>
    internal static StepOutcome Tap(ScriptContext context, Vector2 at)
    {
        if (context.Begin()) context.Target = at;
        // A covered screen takes the tap unseen; wait (for a while) until it shows what is tapped.
        if (context.Phase == 1 && Input.TapsHeld && context.Elapsed < HeldTapPatienceSeconds) return StepOutcome.Waiting;
        if (context.Phase == 1)
        {
            context.Phase = 2;
            context.Pointer = context.Target;
            context.Held = true;
            return StepOutcome.Waiting;
        }
        context.Held = false;
        return StepOutcome.DoneForFrame;
    }
}
