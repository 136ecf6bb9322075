/*
 * Logs which script asked before requesting the quit, then ends the script's turn for this frame.
 */
namespace Tundrik.Engine;

/// <summary>quit: the game quits.</summary>
public sealed record QuitStep(int Line) : ScriptStep(Line)
{
    public override StepOutcome Run(ScriptContext context)
    {
        Log.Info($"Input script '{context.Source}' asks to quit.");
        App.Quit();
        return StepOutcome.DoneForFrame;
    }
}
