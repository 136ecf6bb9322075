/*
 * Plays speech and dialogue choices in a headless scene and checks the talking flag, the subtitle
 * and how the action list goes on. Most tests write the yard scene with a Talk object whose
 * actions they supply, trigger its list with Interact and step the host until the effect shows. An
 * ActionVarSet placed after the line or choice, or in a chosen list, leaves a number in global
 * variable 1 that tells which actions ran.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SpeechTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// content.
    /// </summary>
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    private static ActionList List(string name) => World.Find(name)!.Get<ActionList>()!;

    private HeadlessHost Start(string actions, string moreObjects = "")
    {
        // Both insertions land inside a JSON array after existing objects, hence the leading comma
        // here; moreObjects has to bring its own. The scene must be written before the host starts
        // and reads it.
        Yard.Write(content, extraObjects: $$""", {"id": 30, "name": "Talk", "components": [{"$type": "ActionList", "actions": [{{actions}}]}]} {{moreObjects}}""");
        return Yard.Start(content);
    }

    private static UiText? Subtitle() => Framework.Dialogue!.Subtitle;

    [Fact]
    public void TheTalkingFlagIsSetForExactlyTheLengthOfTheAudio()
    {
        using var host = Start("""{"$type": "ActionSpeech", "isPlayer": true, "lineText": "Привет, баба Зина!"}, {"$type": "ActionVarSet", "variable": "used", "intValue": 1}""");
        var clip = AudioClip.Create("line", new float[24000], 1, 48000); // half a second
        var speech = (ActionSpeech)List("Talk").actions[0];
        // The clip is put straight on the loaded action, before the list runs, so the scene needs
        // no audio file.
        speech.clip = clip;
        var player = Yard.Player;

        List("Talk").Interact();
        // Speech begins inside Interact, before any frame is stepped, so the time taken here is
        // the start of the line.
        float started = Clock.Time;
        Assert.True(player.isTalking);
        Assert.Equal("Привет, баба Зина!", Subtitle()!.text);
        Assert.True(Subtitle()!.Object.ActiveInHierarchy);
        // The 120 frames are only a cap that keeps a line that never ends from hanging the test;
        // the length is checked next.
        Assert.True(host.StepUntil(() => !player.isTalking, 120));
        Assert.Equal(clip.Length, Clock.Time - started, 2);
        Assert.False(Subtitle()!.Object.ActiveInHierarchy);
        host.Step(2);
        Assert.Equal(1, GlobalVariables.Get(1)!.intValue); // the list went on after the line
    }

    [Fact]
    public void ATapSkipsTheLineAndTheListGoesOn()
    {
        using var host = Start("""{"$type": "ActionSpeech", "isPlayer": true, "lineText": "Это очень длинная реплика, её долго читать."}, {"$type": "ActionVarSet", "variable": "used", "intValue": 1}""");
        List("Talk").Interact();
        host.Step(5);
        Assert.True(Yard.Player.isTalking);
        // The tap ends the line at once, without a frame in between; the list needs the later
        // steps to reach its next action.
        Framework.PlayerMovement!.Tap(Yard.Screen(5, 5));
        Assert.False(Yard.Player.isTalking);
        Assert.False(Framework.Dialogue!.IsSpeaking);
        host.Step(2);
        Assert.Equal(1, GlobalVariables.Get(1)!.intValue);
        Assert.False(Yard.Player.IsMoving); // the tap was the line's, not a walk
    }

    [Theory]
    [InlineData("Да.", 1.5f)]                                            // short: the minimum
    [InlineData("Сорок пять букв нужно, чтобы читать три секунды.", 3.2f)] // 48 characters at 15 a second
    public void ALineWithoutAudioLastsItsReadingTime(string text, float seconds) =>
        Assert.Equal(seconds, Speech.DurationOf(text, null, new SpeechManager()), 2);

    [Fact]
    public void SubtitlesFollowTheTextSizeOptionAndCanSitInABar()
    {
        // This replaces the speech settings and so has to come before Start; the size of 30 is
        // what the scale multiplies, 30 * 1.5 = 45.
        content.File("adventure/managers/SpeechManager.asset.json", """{"languages": ["Русский"], "subtitlesAboveSpeaker": false, "subtitleFontSize": 30}""");
        using var host = Start("");
        SubtitleOptions.TextScale = 1.5f;
        Framework.Dialogue!.StartSpeech(Yard.Player, "Крупно", null);
        host.Step();
        Assert.Equal(45f, Subtitle()!.fontSize, 3);
        var bar = Subtitle()!.Transform.Parent!.Object.Get<UiRect>()!;
        // Anchors from x 0 to x 1, both at y 0, stretch the bar across its parent's full width
        // along one edge.
        Assert.Equal(new System.Numerics.Vector2(0, 0), bar.anchorMin);
        Assert.Equal(new System.Numerics.Vector2(1, 0), bar.anchorMax);
    }

    [Fact]
    public void ALineSaidAsTheSceneComesUpKeepsItsSubtitle()
    {
        // The line is spoken by the scene's own start list, so it begins while the scene is still
        // coming up, with no Interact from the test.
        content.Scene("Hall", $$"""
            {"objects": [
              {{Fixtures.Root(settings: """, "actionListOnStart": {"$ref": 8}""", extra: """, {"$type": "Dialogue"}""")}},
              {"id": 8, "name": "OnStart", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionSpeech", "lineText": "С порога!"}]}]}
            ]}
            """).Build("Hall");
        using var host = content.Host();
        host.LoadScene("Hall");
        host.Step(2);
        Assert.Equal("С порога!", Subtitle()!.text);
        Assert.True(Subtitle()!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void DialogueOptionsWaitForAChoiceAndRunItsList()
    {
        using var host = Start("""
            {"$type": "ActionDialogOptions", "options": [
              {"label": "Где краска?", "actionList": {"$ref": 31}},
              {"label": "Пока!", "actionList": {"$ref": 32}}]}, {"$type": "ActionVarSet", "variable": "used", "intValue": 9}
            """, """
            , {"id": 31, "name": "Ask", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionVarSet", "variable": "used", "intValue": 1}]}]},
              {"id": 32, "name": "Bye", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionVarSet", "variable": "used", "intValue": 2}]}]}
            """);
        List("Talk").Interact();
        host.Step(3);
        Assert.Equal(StoryState.DialogOptions, Framework.StateHandler.State);
        // Object names count from 1 while Choose counts from 0, so Choice 2 and Choose(1) are the
        // same option, the one that runs Bye.
        Assert.NotNull(World.Find("Root/Dialogue options/Choice 2"));
        ((ActionDialogOptions)List("Talk").actions[0]).Choose(1);
        host.Step(3);
        // Bye sets 2. A 1 would mean the wrong option ran, and a 9 that the action after the
        // options had the last word.
        Assert.Equal(2, GlobalVariables.Get(1)!.intValue);
        Assert.Null(World.Find("Root/Dialogue options"));
        Assert.Equal(StoryState.Normal, Framework.StateHandler.State);
    }
}
