using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// waitplay [SECONDS]: an input-script step of the framework's: waits until the story hands the
/// game back to the player (normal play with no line being said, or a choice of dialogue
/// options), skipping every line on the way as a tap on it would. A scripted playthrough thus
/// reads like the player's moves and not like the length of each line. Fails after the time-out
/// (60 seconds by default).
/// </summary>
public sealed record WaitPlayStep(int Line, float Timeout) : ScriptStep(Line)
{
    public const string Verb = "waitplay";

    /// <summary>Frames in a row the game must stay in the player's hands, so that a list starting the next frame is not missed.</summary>
    private const int SettleFrames = 15;

    internal static void Register() => ScriptParser.Register(Verb, "optionally a timeout in seconds", Read);

    private static WaitPlayStep Read(ScriptLine line)
    {
        if (line.Count > 1) throw line.Bad($"'{Verb}' needs {line.Usage}");
        return new WaitPlayStep(line.LineNumber, line.Count == 1 ? line.NonNegative(0) : 60f);
    }

    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        var state = Framework.StateHandler;
        if (Framework.Dialogue is { IsSpeaking: true } dialogue)
        {
            dialogue.SkipSpeech();
            context.Counter = 0;
        }
        else if (state.State == StoryState.DialogOptions || (state.State == StoryState.Normal && Framework.SceneChanger is not { IsChanging: true }
                 && SceneChangeOverlay.Current is null && PlayerIsStill()))
        {
            if (++context.Counter >= SettleFrames) return StepOutcome.Continue;
        }
        else context.Counter = 0;
        if (context.Elapsed + 1e-9 < Timeout) return StepOutcome.Waiting;
        return context.Fail(this, $"the story did not hand the game back in {Timeout:0.#} s (it is in {state.State})");
    }

    private static bool PlayerIsStill() => PlayerMovement.PlayerCharacter is not { IsMoving: true } && Framework.PlayerMovement?.PendingHotspot is null;
}
