/*
 * Plays a drag across frames: press at From, move by elapsed time, then lift on the run after To
 * is reached.
 */
using System.Numerics;

namespace Tundrik.Engine;

/// <summary>drag X1 Y1 X2 Y2 SECONDS: press, move over the time, release.</summary>
public sealed record DragStep(int Line, Vector2 From, Vector2 To, float Seconds) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        if (context.Begin())
        {
            context.Pointer = From;
            context.Held = true;
            return StepOutcome.Waiting;
        }
        if (context.Phase == 1)
        {
            // Zero seconds jumps straight to To without dividing; 0.5 of 2 seconds gives a quarter
            // of the way.
            double t = Seconds <= 0 ? 1 : context.Elapsed / Seconds;
            context.Pointer = Vector2.Lerp(From, To, (float)Math.Clamp(t, 0, 1));
            if (t >= 1) context.Phase = 2;
            return StepOutcome.Waiting;
        }
        context.Held = false;
        return StepOutcome.DoneForFrame;
    }
}
