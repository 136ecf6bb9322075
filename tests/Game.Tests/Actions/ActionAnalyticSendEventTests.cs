/*
 * Checks the events that ActionAnalyticSendEvent hands to AnalyticsService: a name, a category,
 * and a value that is zero or read from a variable. The constructor starts a game run with a hub
 * and puts variables 5 and 8 into both the global and the local store with four different numbers,
 * so the value sent tells which store and which id were read. RunList runs the action with a note
 * behind it, and the note proves that the list went on. Tests then look at the last event, or at
 * the log when sending fails.
 */
using Marrowind;
using Tundrik.Actions;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

public sealed class ActionAnalyticSendEventTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly GameRun run;

    public ActionAnalyticSendEventTests()
    {
        content.File("lists/Story.actions.json", """
            {"actions": [{"$type": "ActionAnalyticSendEvent", "categoryName": "Story", "eventName": "Bin Flipped",
                          "useValue": "Yes", "variableID": 5, "location": "Local"}]}
            """);
        run = new GameRun(GameRun.NeverLoads, contentRoot: content.Root);
        run.StartHub();
        // Installing the framework clears its state, variables included: do it before setting any.
        Framework.Install();
        GlobalVariables.All.Add(new Variable { id = 5, type = VariableType.Integer, intValue = 12 });
        GlobalVariables.All.Add(new Variable { id = 8, type = VariableType.Integer, intValue = 40 });
        var locals = new SceneObject("Locals").Add<LocalVariables>();
        locals.localVars.Add(new Variable { id = 5, type = VariableType.Integer, intValue = -7 });
        locals.localVars.Add(new Variable { id = 8, type = VariableType.Integer, intValue = -2_000_000_000 });
    }

    public void Dispose()
    {
        // The run reads its content from the folder, so it ends before the folder is removed.
        run.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, so it follows later runs; it throws if no event has been sent.
    /// </summary>
    private AnalyticsEvent Sent => AnalyticsService.Events[^1];

    /// <summary>
    /// Runs the action in a list and returns that list so a test can run it again. Parameters are
    /// switched on only when some are given. The list must finish within Interact, and the note
    /// must be the last story line even when the action itself failed.
    /// </summary>
    private ActionList RunList(ActionAnalyticSendEvent action, params ActionParameter[] parameters)
    {
        var list = GameRun.List(action, new NoteAction { note = "after" });
        list.useParameters = parameters.Length > 0;
        list.parameters.AddRange(parameters);
        list.Interact();
        Assert.False(list.IsRunning);
        Assert.Equal("note: after", run.StoryLines[^1]);
        return list;
    }

    /// <summary>
    /// With useValue at No the value is 0 although global variable 5 holds 12, and id -1 gives 0
    /// without a failed lookup. The other rows read the chosen store: 12 is global 5 and -7 is
    /// local 5.
    /// </summary>
    [Theory]
    [InlineData(BoolValue.No, 5, VariableLocation.Global, 0L)]
    [InlineData(BoolValue.Yes, -1, VariableLocation.Global, 0L)]
    [InlineData(BoolValue.Yes, 5, VariableLocation.Global, 12L)]
    [InlineData(BoolValue.Yes, 5, VariableLocation.Local, -7L)]
    [InlineData(BoolValue.Yes, 8, VariableLocation.Local, -2_000_000_000L)]
    public void TheEventCarriesTheCategoryNameAndTheChosenVariablesValueOrZero(BoolValue useValue, int variableID, VariableLocation location, long value)
    {
        RunList(new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Puddle Jumped", useValue = useValue, variableID = variableID, location = location });

        Assert.Equal("Puddle Jumped", Sent.Name);
        // The whole dictionary is compared, so a renamed or added key fails the test.
        Assert.Equal(new Dictionary<string, object> { ["Category"] = "Story", ["Desctiption"] = "", ["Value"] = value }, Sent.Parameters);
    }

    [Fact]
    public void ADefaultActionIsTheCustomAnalyticEventAndSendsItsNamesWithValueZero()
    {
        var action = new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Chapter 1 Start" };
        Assert.Equal(("Analytic Event", "Send analytic event", ActionCategory.Custom, true), (action.Title, action.Description, action.Category, action.ShownInEditor));
        Assert.Equal((-1, 0, BoolValue.No, -1, VariableLocation.Global), (action.parameterID, action.variableID, action.useValue, action.useParametrID, action.location));

        RunList(action);

        Assert.Equal("Chapter 1 Start", Sent.Name);
        Assert.Equal(0L, Sent.Parameters["Value"]);
    }

    /// <summary>
    /// A variable parameter supplies only the id, 8 in place of 5, and the action's own location
    /// picks the store: Local gives -2,000,000,000 and Global gives 40, whatever kind the parameter
    /// is. An Integer parameter does not replace the id, so variable 5 is read and 12 is sent.
    /// </summary>
    [Theory]
    [InlineData(ParameterType.GlobalVariable, VariableLocation.Local, -2_000_000_000L)]
    [InlineData(ParameterType.LocalVariable, VariableLocation.Global, 40L)]
    [InlineData(ParameterType.Integer, VariableLocation.Global, 12L)]
    public void AVariableParameterReplacesTheIdButNotTheLocation(ParameterType type, VariableLocation location, long value)
    {
        var action = new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Card Painted", useValue = BoolValue.Yes, variableID = 5, parameterID = 2, location = location };

        RunList(action, new ActionParameter { id = 2, parameterType = type, intValue = 8 });

        Assert.Equal(value, Sent.Parameters["Value"]);
        Assert.Equal(location, action.location);
    }

    [Fact]
    public void ABooleanParameterSwitchesTheValueOffAndTheFieldKeepsItForLaterRuns()
    {
        var action = new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Photo Shared", useValue = BoolValue.Yes, variableID = 5, useParametrID = 3 };
        var list = RunList(action, new ActionParameter { id = 3, parameterType = ParameterType.Boolean, intValue = 0 });
        Assert.Equal(0L, Sent.Parameters["Value"]);

        // The second run gets no parameter, yet it still sends 0 and not 12, because the first run
        // wrote No into the action's own field.
        list.useParameters = false;
        list.Interact();

        Assert.Equal(BoolValue.No, action.useValue);
        Assert.Equal(0L, Sent.Parameters["Value"]);
        // Two events prove that the last 0 came from the second run and was not the first event
        // read again.
        Assert.Equal(2, AnalyticsService.Events.Count(e => e.Name == "Photo Shared"));
    }

    [Fact]
    public void InAListAssetALocalVariableIsReadFromTheGlobalStore()
    {
        var asset = Assets.Load<ActionListAsset>("lists/Story.actions.json");

        var list = asset.Run();

        Assert.False(list.IsRunning);
        Assert.Equal("Bin Flipped", Sent.Name);
        // The asset asks for local variable 5, which is -7 in the scene, but 12 is the global one.
        Assert.Equal(12L, Sent.Parameters["Value"]);
    }

    [Fact]
    public void WithoutAHubThePlainFormLogsOneLineAndTheListGoesOnButTheValueFormFailsToTheList()
    {
        Component.Destroy(MWSingleton<Common>.Instance!.Object);
        // Lets the destruction take effect before the list runs; the log is then cleared so that
        // only the list's own lines are compared.
        run.Host.Step();
        run.Host.Logs.Clear();

        RunList(new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Game Complete" });
        Assert.Equal(["there is no analytics facade", "note: after"], run.StoryLines);

        run.Host.Logs.Clear();
        RunList(new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Game Complete", useValue = BoolValue.Yes, variableID = 5 });
        // Unlike the plain form, asking for a value turns the missing hub into an error in the
        // adventure log. RunList has already checked that the list still went on to its note.
        Assert.Contains(run.Host.Logs.Messages(LogLevel.Error, AdventureLog.Category), m => m.Contains("there is no analytics facade"));
        Assert.DoesNotContain(AnalyticsService.Events, e => e.Name == "Game Complete");
    }

    [Fact]
    public void AMissingVariableFailsToTheListWhichGoesOn()
    {
        // Neither store holds id 99, so the lookup fails; the error is logged and the list carries
        // on.
        RunList(new ActionAnalyticSendEvent { categoryName = "Story", eventName = "Bin Flipped", useValue = BoolValue.Yes, variableID = 99 });

        Assert.Contains(run.Host.Logs.Messages(LogLevel.Error, AdventureLog.Category), m => m.Contains("no global variable with id 99"));
    }
}
