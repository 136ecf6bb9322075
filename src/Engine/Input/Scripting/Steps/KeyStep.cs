namespace Tundrik.Engine;

/// <summary>key NAME: press and release a key (two frames).</summary>
public sealed record KeyStep(int Line, KeyCode Key) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        bool first = context.Begin();
        Input.FeedKey(Key, first);
        return first ? StepOutcome.Waiting : StepOutcome.DoneForFrame;
    }
}
