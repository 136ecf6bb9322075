using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A character says a line: its Russian text as a subtitle, its audio if it has any. With
/// <see cref="ActionBase.willWait"/> the list waits until the line is over (its audio's length
/// or its reading time, or a tap). Skipped, the line ends at once and nothing of it remains.
/// The line can come from the list's parameters: its text from a string parameter, its audio
/// from an object parameter, so one list says whichever line it is handed.
/// </summary>
public sealed class ActionSpeech : ActionBase
{
    public bool isPlayer;
    public Character? speaker;
    public int speakerID;
    public string lineText = "";
    public AudioClip? clip;

    /// <summary>The string parameter that gives the line's text; -1: <see cref="lineText"/>.</summary>
    public int lineParameterID = -1;

    /// <summary>The object parameter that gives the line's audio; -1: <see cref="clip"/>.</summary>
    public int clipParameterID = -1;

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
        lineText = AssignString(parameters, lineParameterID, lineText) ?? "";
        if (GetParameterWithID(parameters, clipParameterID) is { parameterType: ParameterType.EngineObject } p) clip = p.engineObject as AudioClip;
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
