namespace Tundrik.Engine;

/// <summary>keydown NAME, keyup NAME: hold a key down, or let it go.</summary>
public sealed record KeyHoldStep(int Line, KeyCode Key, bool Down) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        Input.FeedKey(Key, Down);
        return StepOutcome.DoneForFrame;
    }
}
