/*
 * Builds one-room scenes from JSON, runs their action lists and compares what the actions wrote to
 * the shared static Journal. A test usually calls Run for a host, starts the list with Interact,
 * steps the host and reads the Journal. Interact runs actions at once, up to the first one that
 * waits, so some tests never step. The "waits" of a ScriptedAction are what its successive runs
 * return: negative waits for a frame, positive for seconds, and zero ends the action.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class ActionListTests : IDisposable
{
    private readonly TestContent content = new();

    public ActionListTests() => Journal.Clear();

    public void Dispose() => content.Dispose();

    /// <summary>A scene with one list; <paramref name="listFields"/> are the list's fields after "actions".</summary>
    private HeadlessHost Run(string actions, string listFields = "", string extraObjects = "")
    {
        // With two dollar signs, single braces are plain JSON and double ones insert a value. The
        // list fields and extra objects are pasted in after existing elements, so a caller's text
        // must start with its own comma.
        content.Scene("Room", $$"""
            {"objects": [
              {"id": 1, "name": "List", "components": [{"$type": "ActionList", "actions": [{{actions}}] {{listFields}} }]}
              {{extraObjects}}
            ]}
            """).Build("Room");
        var host = content.Host();
        host.LoadScene("Room");
        // Loading may write to the Journal too, so it is cleared again here and the tests see only
        // what follows the load.
        Journal.Clear();
        return host;
    }

    private static ActionList List(string name = "List") => World.Find(name)!.Get<ActionList>()!;

    /// <summary>
    /// Matches both first runs (running=False) and later ones (running=True). The label must be
    /// everything before the dot, so "a" does not pick up the lines of "bad".
    /// </summary>
    private static List<string> Runs(string label) => Journal.Timed.Where(t => t.Line.StartsWith(label + ".run")).Select(t => t.Line).ToList();

    [Fact]
    public void EachActionGoesThroughListAssignmentValuesRunAndEndInOrder()
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a"}, {"$type": "ScriptedAction", "label": "b"}""");
        List().Interact();
        // No frame has been stepped: neither action waits, so both go through all their stages
        // inside Interact, the first ending before the second is assigned.
        Assert.Equal(["a.list", "a.assign(none)", "a.run(running=False)", "a.end(value=0, text=)", "b.list", "b.assign(none)", "b.run(running=False)", "b.end(value=0, text=)"], Journal.Lines);
        Assert.False(List().IsRunning);
        Assert.Same(List(), ScriptedAction.LastList);
    }

    [Fact]
    public void NegativeWaitCallsAgainAfterTheEndOfEachFrame()
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "waits": [-1, -1, 0]}, {"$type": "ScriptedAction", "label": "b"}""");
        List().Interact();
        int started = Clock.FrameCount;
        Assert.Single(Runs("a"));
        host.Step();
        Assert.Equal(2, Runs("a").Count);
        host.Step();
        Assert.Equal(3, Runs("a").Count);
        Assert.Equal(["a.run(running=False)", "a.run(running=True)", "a.run(running=True)"], Runs("a"));
        var frames = Journal.Timed.Where(t => t.Line.StartsWith("a.run")).Select(t => t.Frame).ToList();
        // The first run happens inside Interact and the second at the end of that same frame, so
        // both carry the same frame number; only the third falls in the next frame.
        Assert.Equal([started, started, started + 1], frames);
        Assert.Single(Runs("b"));
    }

    [Theory]
    [InlineData(1.0f, 0.5f)]
    [InlineData(0.5f, 1.0f)]
    public void PositiveWaitCountsGameTime(float timeScale, float realSecondsExpected)
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "waits": [0.5, 0]}, {"$type": "ScriptedAction", "label": "b"}""");
        Clock.TimeScale = timeScale;
        List().Interact();
        float start = Clock.RealTime;
        Assert.True(host.StepUntil(() => Runs("b").Count == 1, 200));
        var second = Journal.Timed.Where(t => t.Line.StartsWith("a.run")).ToList()[1];
        // Half a second of game time takes 0.5 real seconds at scale 1 and 1.0 at scale 0.5. The
        // wait can only end on a frame, so it may be up to a sixtieth of a second late, with 0.001
        // allowed for rounding.
        Assert.InRange(second.RealTime - start, realSecondsExpected - 0.001f, realSecondsExpected + 1f / 60f + 0.001f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void GameplayPausingAssetWithUnfreezeOffWaitsInRealTime(bool unfreezePauseMenus, bool endsWhileTimeIsFrozen)
    {
        content.File("lists/Wait.actions.json", $$"""
            {"actionListType": "PauseGameplay", "unfreezePauseMenus": {{(unfreezePauseMenus ? "true" : "false")}},
             "actions": [{"$type": "ScriptedAction", "label": "a", "waits": [0.5, 0]}]}
            """);
        // The scene's list has no actions of its own; its source field sends it to the asset
        // written above.
        using var host = Run("", """, "source": "AssetFile", "assetFile": {"$asset": "lists/Wait.actions.json"}""");
        Clock.TimeScale = 0f;
        List().Interact();
        host.StepSeconds(1.0);
        // The clock's scale is zero throughout. With unfreezing off, the 0.5 second wait passes in
        // real time within the second stepped, giving a second run and an end. With it on, the
        // wait counts game time, which stands still, so there is one run and the list is still
        // running.
        Assert.Equal(endsWhileTimeIsFrozen ? 2 : 1, Runs("a").Count);
        Assert.Equal(!endsWhileTimeIsFrozen, List().IsRunning);
    }

    [Fact]
    public void RunningFlagClearedDuringAWaitEndsTheActionWithoutAnotherRun()
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "waits": [5, 5, 0]}, {"$type": "ScriptedAction", "label": "b"}""");
        List().Interact();
        host.StepSeconds(1);
        var a = (ScriptedAction)List().actions[0];
        a.isRunning = false; // an event (an ad finished) clears it
        // One second has already passed, so five more go beyond the end of the first 5 second
        // wait; a second run would have shown by now.
        host.StepSeconds(5);
        Assert.Single(Runs("a"));
        Assert.Contains("a.end(value=0, text=)", Journal.Lines);
        Assert.Single(Runs("b"));
        Assert.False(List().IsRunning);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AListAskedAgainWhileItRunsGoesOnUnlessItMayRestart(bool canRestart, int runsOfTheFirstAction)
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "waits": [1, 0]}, {"$type": "ScriptedAction", "label": "b"}""",
            $$""", "canRestart": {{(canRestart ? "true" : "false")}}""");
        List().Interact();
        host.StepSeconds(0.3);
        List().Interact();

        // A run with running=False is the first of a fresh start, so this counts starts: one when
        // the second Interact is ignored during the wait, two when it restarts the list.
        Assert.Equal(runsOfTheFirstAction, Runs("a").Count(r => r == "a.run(running=False)"));
        Assert.True(host.StepUntil(() => !List().IsRunning, 200));
        // Holds for both cases: after a restart the abandoned first pass must not go on to "b" as
        // well.
        Assert.Single(Runs("b"));
        List().Interact();
        Assert.True(List().IsRunning); // once ended, it runs again
    }

    [Fact]
    public void NonZeroWaitWithoutTheRunningFlagEndsTheAction()
    {
        using var host = Run("""{"$type": "NoFlagAction"}, {"$type": "ScriptedAction", "label": "b"}""");
        List().Interact();
        // "b" has run without a single step, so a wait returned without the running flag is not
        // waited for.
        Assert.Single(Runs("b"));
    }

    [Fact]
    public void SkippingAListSkipsEveryRemainingActionAfterAssigningItsValues()
    {
        using var host = Run("""
            {"$type": "ScriptedAction", "label": "a", "waits": [10, 0]},
            {"$type": "ScriptedAction", "label": "b", "ownSkip": true, "ending": {"kind": "SkipTo", "skipToAction": 3}},
            {"$type": "ScriptedAction", "label": "never"},
            {"$type": "ScriptedAction", "label": "c", "waits": [3, 0]}
            """);
        List().Interact();
        host.Step(5);
        Journal.Clear();
        List().Skip();
        // Skipping starts over from the first action, so "a" is assigned and run afresh although
        // it was already waiting. "b" handles its own skip and gets that call instead of a run,
        // and its ending still counts: it jumps to index 3, past "never". The waits of 10 and 3
        // seconds are ignored, each action running once.
        Assert.Equal([
            "a.list", "a.assign(none)", "a.run(running=False)", "a.end(value=0, text=)",
            "b.list", "b.assign(none)", "b.skip", "b.end(value=0, text=)",
            "c.list", "c.assign(none)", "c.run(running=False)", "c.end(value=0, text=)",
        ], Journal.Lines);
        Assert.False(List().IsRunning);
        // Twelve seconds outlast the 10 second wait that "a" was in when skipped, so a leftover of
        // the old run would call it again here.
        host.StepSeconds(12);
        Assert.DoesNotContain(Journal.Lines, l => l.StartsWith("a.run(running=True"));
    }

    /// <summary>
    /// Each row is the ending of "a" and the labels expected to run. Actions count from 0, so 2 is
    /// "c", while 9 lies past the end and stops the list. Running another list replaces the rest of
    /// this one: "b" and "c" do not follow.
    /// </summary>
    public static TheoryData<string, string[]> Endings => new()
    {
        { """{"kind": "Continue"}""", ["a", "b", "c"] },
        { """{"kind": "Stop"}""", ["a"] },
        { """{"kind": "SkipTo", "skipToAction": 2}""", ["a", "c"] },
        { """{"kind": "SkipTo", "skipToAction": 9}""", ["a"] },
        { """{"kind": "RunList", "actionList": {"$ref": 2}}""", ["a", "other"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndSettingsDecideWhatFollows(string ending, string[] expectedRuns)
    {
        using var host = Run($$"""
            {"$type": "ScriptedAction", "label": "a", "ending": {{ending}}},
            {"$type": "ScriptedAction", "label": "b"},
            {"$type": "ScriptedAction", "label": "c"}
            """,
            extraObjects: """, {"id": 2, "name": "Other", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "other"}]}]}""");
        List().Interact();
        // A list named by an ending starts on the next frame.
        host.Step();
        Assert.Equal(expectedRuns, Journal.Lines.Where(l => l.Contains(".run(")).Select(l => l[..l.IndexOf('.')]));
        // Only the row with the index out of range must also leave a warning; the other rows end
        // quietly.
        if (ending.Contains("\"skipToAction\": 9"))
            Assert.Contains(host.Logs.Entries, e => e.Category == AdventureLog.Category && e.Level == LogLevel.Warning && e.Message.Contains("skips to action 9"));
    }

    [Theory]
    [InlineData(1)] // a list that runs itself
    [InlineData(2)] // two lists that run each other
    public void ListsThatRunEachOtherWithoutWaitingTakeAFrameForEachHandOverAndNeverNest(int next)
    {
        // The number joined in is the id of the list that "a" hands over to: 1 is its own list, 2
        // is "Other", which always hands back to 1.
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "ending": {"kind": "RunList", "actionList": {"$ref": """ + next + "}}}",
            extraObjects: """, {"id": 2, "name": "Other", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "b", "ending": {"kind": "RunList", "actionList": {"$ref": 1}}}]}]}""");
        List().Interact();
        // Once nested, the hand-overs overflowed the stack before the first frame ended.
        host.Step(10_000);
        // Each frame makes one hand-over and so one run. The start inside Interact adds one more,
        // and the range leaves room for one frame's difference at the edge.
        Assert.InRange(Runs("a").Count + Runs("b").Count, 10_000, 10_002);
        Assert.True(List().IsRunning || List("Other").IsRunning, "one of them is always running, so the story stays in its cutscene");
        Assert.DoesNotContain(host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ValidateWarnsOfListsThatRunEachOtherWithNothingThatWaits()
    {
        // Four dollar signs are needed because the JSON itself closes three braces in a row. Of
        // the seven after the next id, four end the inserted value and three are JSON.
        static string List(int id, string name, int next, bool waits = false) =>
            $$$$"""{"id": {{{{id}}}}, "name": "{{{{name}}}}", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "willWait": {{{{(waits ? "true" : "false")}}}}, "ending": {"kind": "RunList", "actionList": {"$ref": {{{{next}}}}}}}]}]}""";
        content.Scene("Room", $$"""
            {"objects": [
              {{List(1, "Self", 1)}}, {{List(2, "Ping", 3)}}, {{List(3, "Pong", 2)}},
              {{List(4, "Waits", 5, waits: true)}}, {{List(5, "Back", 4)}}, {{List(6, "Into ring", 2)}}
            ]}
            """).Build("Room");
        using var host = content.Host();
        var warnings = new List<string>();
        Assert.Empty(ContentValidator.Validate(warnings));
        // Lists 2 and 3 form one ring and are reported once, not once from each side. The ring of
        // 4 and 5 is left out because "Waits" has an action that waits. "Into ring" leads to a
        // ring without being part of it, so it adds no warning.
        Assert.Equal([
            "content/scenes/Room.scene.json: the action lists 'Self' → 'Self' run each other with no action that waits; once started they never end",
            "content/scenes/Room.scene.json: the action lists 'Ping' → 'Pong' → 'Ping' run each other with no action that waits; once started they never end",
        ], warnings);
    }

    [Fact]
    public void SkippingGoesOnIntoTheListNamedByAnEnding()
    {
        using var host = Run("""{"$type": "ScriptedAction", "label": "a", "waits": [5], "ending": {"kind": "RunList", "actionList": {"$ref": 2}}}""",
            extraObjects: """, {"id": 2, "name": "Other", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "b", "waits": [5], "ownSkip": true}, {"$type": "ScriptedAction", "label": "c"}]}]}""");
        List().Interact();
        List().Skip();
        // The named list starts a frame after the hand-over, so the skip has to be carried across
        // that frame. Its result is that "b" gets its own skip call instead of a run and "c" runs
        // once.
        host.Step(2);
        Assert.Contains("b.skip", Journal.Lines);
        Assert.Empty(Runs("b"));
        Assert.Single(Runs("c"));
        Assert.False(List("Other").IsRunning);
    }

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void CheckActionAsksOnceAndFollowsTheMatchingOutput(bool answer, string expected)
    {
        // "yes" ends with Stop because "no" comes right after it; without that, a true answer
        // would run both and the expected single label would not match.
        using var host = Run($$$"""
            {"$type": "FlagCheck", "answer": {{{(answer ? "true" : "false")}}},
             "ifTrue": {"kind": "SkipTo", "skipToAction": 1}, "ifFalse": {"kind": "SkipTo", "skipToAction": 2} },
            {"$type": "ScriptedAction", "label": "yes", "ending": {"kind": "Stop"}},
            {"$type": "ScriptedAction", "label": "no"}
            """);
        List().Interact();
        // Fails on a second question as well as on none: exactly one line must equal this text.
        Assert.Single(Journal.Lines, "check.condition");
        Assert.Equal([expected], Journal.Lines.Where(l => l.Contains(".run(")).Select(l => l[..l.IndexOf('.')]));
        Assert.Equal(2, List().actions[0].Outputs);
        Assert.Equal(answer, ((CheckActionBase)List().actions[0]).LastAnswer);
    }

    [Fact]
    public void IntegerAndStringParametersOverrideFieldsForTheRunAndOtherTypesDoNot()
    {
        // The integer parameter turns the value 1 into 42 and the string one replaces "authored".
        // Parameter 2 is a Float, so "b" keeps its 1 and takes neither the 3 nor the 99 that sits
        // in the unused integer field.
        using var host = Run("""
            {"$type": "ScriptedAction", "label": "a", "value": 1, "valueParameterID": 0, "text": "authored", "textParameterID": 1},
            {"$type": "ScriptedAction", "label": "b", "value": 1, "valueParameterID": 2}
            """, """
            , "useParameters": true, "parameters": [
                {"id": 0, "parameterType": "Integer", "intValue": 42},
                {"id": 1, "parameterType": "String", "stringValue": "from parameter"},
                {"id": 2, "parameterType": "Float", "intValue": 99, "floatValue": 3}]
            """);
        List().Interact();
        Assert.Contains("a.assign(3)", Journal.Lines);
        Assert.Contains("a.end(value=42, text=from parameter)", Journal.Lines);
        Assert.Contains("b.end(value=1, text=)", Journal.Lines);
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 5)]
    public void ListRunningAnAssetUsesTheAssetsParametersWhenItSharesThem(bool syncParamValues, int expected)
    {
        content.File("lists/Count.actions.json", """
            {"useParameters": true, "parameters": [{"id": 3, "parameterType": "Integer", "intValue": 7}],
             "actions": [{"$type": "ScriptedAction", "label": "a", "valueParameterID": 3}]}
            """);
        // Both sides define parameter 3, with 7 in the asset and 5 in the scene's list, so the
        // value that "a" ends with shows whose parameters were used.
        using var host = Run("", $$"""
            , "source": "AssetFile", "assetFile": {"$asset": "lists/Count.actions.json"}, "syncParamValues": {{(syncParamValues ? "true" : "false")}},
              "parameters": [{"id": 3, "parameterType": "Integer", "intValue": 5}]
            """);
        List().Interact();
        Assert.Contains($"a.end(value={expected}, text=)", Journal.Lines);
        // Running from an asset leaves the scene list's own actions empty; Actions gives the
        // asset's instead.
        Assert.True(List().actions.Count == 0 && List().Actions[0].IsAssetFile);
    }

    [Fact]
    public void AssetRunsOnItsOwnListObjectThatGoesWhenTheRunEnds()
    {
        content.File("lists/Two.actions.json", """{"actions": [{"$type": "ScriptedAction", "label": "a", "waits": [-1, 0]}]}""");
        // The scene's own list is never started. It is there only because Run builds a scene
        // around one.
        using var host = Run("""{"$type": "ScriptedAction", "label": "x"}""");
        var asset = Assets.Load<ActionListAsset>("lists/Two.actions.json");
        var runner = asset.Run();
        // Already running before any step: Run on the asset starts its runner at once, which
        // counts as a cutscene until the run ends.
        Assert.True(runner.IsRunning);
        Assert.Contains(runner, ActionLists.Running);
        Assert.True(ActionLists.IsInCutscene);
        // The second run comes in the first of these frames and returns 0. That ends the run,
        // after which the runner's object is destroyed and leaves the running lists.
        host.Step(2);
        Assert.Equal(2, Runs("a").Count);
        Assert.True(runner.IsDestroyed);
        Assert.Empty(ActionLists.Running);
    }

    [Fact]
    public void FailingActionIsLoggedAndPassedOverAndLoopsWithoutWaitsAreStopped()
    {
        // "loop" is action 1 and its ending skips to 1, itself, with nothing that waits, so
        // Interact returns only because the list stops such a loop.
        using var host = Run("""
            {"$type": "ScriptedAction", "label": "bad", "throwOnRun": true},
            {"$type": "ScriptedAction", "label": "loop", "ending": {"kind": "SkipTo", "skipToAction": 1}}
            """);
        List().Interact();
        var errors = host.Logs.Entries.Where(e => e.Category == AdventureLog.Category && e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("action 0 'Scripted' failed in run: InvalidOperationException: scripted failure"));
        Assert.Contains(errors, m => m.Contains("without waiting; it loops and is stopped"));
        Assert.False(List().IsRunning);
        // An action that throws in its run gets no end call, yet the list moves on, as the error
        // logged for the loop after it shows.
        Assert.DoesNotContain("bad.end(value=0, text=)", Journal.Lines);
    }
}
