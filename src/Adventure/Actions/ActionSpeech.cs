using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A character says a line: its Russian text as a subtitle, its audio if it has any. With
/// <see cref="ActionBase.willWait"/> the list waits until the line is over (its audio's length
/// or its reading time, or a tap). Skipped, the line ends at once and nothing of it remains.
/// </summary>
public sealed class ActionSpeech : ActionBase
{
    public bool isPlayer;
    public Character? speaker;
    public int speakerID;
    public string lineText = "";
    public AudioClip? clip;

    private readonly Speech line = new();
    private Speech? saying;

    public ActionSpeech()
    {
        ShownInEditor = true;
        Category = ActionCategory.Dialogue;
        Title = "Play speech";
        Description = "Makes a character talk: shows the line as a subtitle and plays its audio, for as long as the audio or the reading of the line lasts.";
        willWait = true;
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        speaker = isPlayer ? PlayerMovement.PlayerCharacter : AssignFile(speakerID, speaker);
    }

    public override float Run()
    {
        if (Framework.Dialogue is not { } dialogue) return 0f;
        if (!isRunning)
        {
            saying = dialogue.StartSpeech(line, speaker, lineText, clip);
            if (!willWait) return 0f;
            isRunning = true;
            return DefaultPause;
        }
        if (saying is not null && dialogue.IsSaying(saying)) return DefaultPause;
        isRunning = false;
        saying = null;
        return 0f;
    }

    public override void Skip()
    {
        if (saying is not null && Framework.Dialogue is { } dialogue && dialogue.IsSaying(saying)) dialogue.EndSpeech();
        saying = null;
    }
}
