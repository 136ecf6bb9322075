using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// waitplay [SECONDS]: an input-script step of the framework's: waits until the story hands the
/// game back to the player (normal play with no line being said, or a choice of dialogue
/// options), skipping every line on the way as a tap on it would. A scripted playthrough thus
/// reads like the player's moves and not like the length of each line. Fails after the time-out
/// (60 seconds by default).
/// waitlisten [SECONDS] waits the same way but lets every line play out, and notes each one in the
/// log ("heard: …"), for a run that hears the story as a first-time player would (a playthrough
/// with its waitplay steps made waitlisten; the time-out is four times as long).
/// </summary>
public sealed record WaitPlayStep(int Line, float Timeout, bool Listens = false) : ScriptStep(Line)
{
    public const string Verb = "waitplay";
    public const string ListenVerb = "waitlisten";

    /// <summary>Frames in a row the game must stay in the player's hands, so that a list starting the next frame is not missed.</summary>
    private const int SettleFrames = 15;

    internal static void Register()
    {
        ScriptParser.Register(Verb, "optionally a timeout in seconds", line => Read(line, listens: false));
        ScriptParser.Register(ListenVerb, "optionally a timeout in seconds", line => Read(line, listens: true));
    }

    private static WaitPlayStep Read(ScriptLine line, bool listens)
    {
        if (line.Count > 1) throw line.Bad($"'{line.Verb}' needs {line.Usage}");
        float timeout = line.Count == 1 ? line.NonNegative(0) : 60f;
        return new WaitPlayStep(line.LineNumber, listens ? timeout * 4 : timeout, listens);
    }

    public override StepOutcome Run(ScriptContext context)
    {
        context.Begin();
        var state = Framework.StateHandler;
        if (Framework.Dialogue is { IsSpeaking: true } dialogue)
        {
            if (!Listens) dialogue.SkipSpeech();
            else if (dialogue.CurrentSpeech is { } line && (line.Text, line.StartTime) != lastHeard)
            {
                lastHeard = (line.Text, line.StartTime);
                context.Note("heard: " + line.Text);
            }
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

    // The line noted last, by its text and the moment it began (a line said again is noted again).
    private (string, float) lastHeard;

    private static bool PlayerIsStill() => PlayerMovement.PlayerCharacter is not { IsMoving: true } && Framework.PlayerMovement?.PendingHotspot is null;
}
