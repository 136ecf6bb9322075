/*
 * Checks how ActionScene switches or preloads scenes, using three small scenes written to a
 * temporary content folder and a headless host. Tests call Run directly and read its return value,
 * where 0 means finished and -1 means call again, then ask End whether the list stops or
 * continues. The switch itself completes over later frames, so ActiveAfterLoads steps the host
 * before the active scene is compared. The constructor must write the content before the host is
 * created on it, and Dispose releases them in the reverse order.
 */
using Tundrik.Actions;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

public sealed class ActionSceneTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Counts overlay requests, so a test can tell a switch with the overlay from one without.
    /// </summary>
    private int overlays;

    public ActionSceneTests()
    {
        const string room = """{"objects": [{"id": 1, "name": "Player", "tag": "Player"}, {"id": 2, "name": "Door", "components": [{"$type": "Marker"}]}]}""";
        // The build order gives the scene numbers used below: Start is 0, Next is 1 and Other is
        // 2. The host begins in Start.
        content.Scene("Start", room).Scene("Next", room).Scene("Other", room).Build("Start", "Next", "Other")
            .File("adventure/Resources/References.asset.json", """{"settingsManager": {"$asset": "adventure/settings.json"}}""")
            .File("adventure/settings.json", """{"useAsyncLoading": true}""");
        Framework.Install();
        host = new HeadlessHost(content.Root);
        host.Step();
        MainCamera.OverlayRequested += _ => overlays++;
        new SceneObject("Camera") { Tag = "MainCamera" }.Add<MainCamera>();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private string ActiveAfterLoads()
    {
        // Waits for both the pending load and the scene changer. If nothing was requested the
        // condition already holds and the current scene is returned, which is how the tests show
        // that no switch took place.
        host.StepUntil(() => Scenes.PendingLoad is null && !Framework.SceneChanger.IsChanging, maxFrames: 500);
        return Scenes.ActiveScene.Name;
    }

    [Fact]
    public void WithTheOverlayTheFirstCallWaitsAFrameAndTheSecondSwitchesThenTheListStops()
    {
        var action = new ActionScene { chooseSceneBy = ChooseSceneBy.Name, sceneName = "Next", assignScreenOverlay = true };
        action.AssignValues(null);
        // The negative result asks for another call, and by then the overlay has been requested
        // but no load has begun.
        Assert.Equal(-1f, action.Run());
        Assert.True(action.isRunning);
        Assert.Equal(1, overlays);
        Assert.Null(Scenes.PendingLoad);
        Assert.Equal(0f, action.Run());
        Assert.False(action.isRunning);
        Assert.Equal(ActionEndKind.Stop, action.End([action]).Kind);
        Assert.Equal("Next", ActiveAfterLoads());
    }

    [Fact]
    public void OverlayWithPreloadOnlyPreloadsAtOnceAndTheListGoesOn()
    {
        var action = new ActionScene { sceneNumber = 2, assignScreenOverlay = true, onlyPreload = true };
        Assert.Equal(0f, action.Run());
        Assert.Equal(0, overlays);
        // sceneNumber 2 is Other. It is preloaded, yet the frames stepped below leave Start
        // active.
        Assert.Equal("Other", Framework.SceneChanger.PreloadedScene);
        Assert.Equal(ActionEndKind.Continue, action.End([action]).Kind);
        host.Step(5);
        Assert.Equal("Start", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void PreloadWithRelativePositionIsAFullSwitchWithoutThePlacement()
    {
        var marker = World.FindFirst<Marker>()!;
        var action = new ActionScene { sceneNumber = 1, onlyPreload = true, relativePosition = true, relativeMarker = marker };
        Assert.Equal(0f, action.Run());
        // With relativePosition set the preload flag does not hold the switch back, but the marker
        // is not handed on, in contrast to the same action without onlyPreload.
        Assert.Null(Framework.SceneChanger.PendingPlacement);
        Assert.Equal(ActionEndKind.Stop, action.End([action]).Kind);
        Assert.Equal("Next", ActiveAfterLoads());
    }

    [Fact]
    public void RelativePositionHandsTheMarkerToTheSceneChanger()
    {
        var marker = World.FindFirst<Marker>()!;
        var action = new ActionScene { sceneNumber = 1, relativePosition = true, relativeMarker = marker };
        action.Run();
        Assert.NotNull(Framework.SceneChanger.PendingPlacement);
    }

    [Fact]
    public void SkippingSwitchesWithoutTheOverlay()
    {
        var action = new ActionScene { sceneNumber = 1, assignScreenOverlay = true };
        action.Skip();
        Assert.Equal(0, overlays);
        Assert.Equal("Next", ActiveAfterLoads());
    }

    [Theory]
    [InlineData(ParameterType.Integer, "Other")]
    [InlineData(ParameterType.Float, "Next")]
    public void AnIntegerParameterReplacesTheSceneNumber(ParameterType type, string expected)
    {
        var action = new ActionScene { sceneNumber = 1, sceneNumberParameterID = 4 };
        // Both value slots hold 2, so reading floatValue by mistake would lead to Other. The Float
        // row expects Next, which shows that the authored number 1 is kept.
        action.AssignValues([new ActionParameter { id = 4, parameterType = type, intValue = 2, floatValue = 2 }]);
        action.Run();
        Assert.Equal(expected, ActiveAfterLoads());
    }

    [Fact]
    public void NegativeNumberChangesNothingButStillStops()
    {
        var action = new ActionScene { sceneNumber = -1 };
        Assert.Equal(0f, action.Run());
        // The result is Stop although no scene was requested, so actions after this one do not
        // run.
        Assert.Equal(ActionEndKind.Stop, action.End([action]).Kind);
        Assert.Equal("Start", ActiveAfterLoads());
    }

    [Fact]
    public void ByNameWithAnEmptyNameFallsBackToTheNumber()
    {
        new ActionScene { chooseSceneBy = ChooseSceneBy.Name, sceneName = "", sceneNumber = 2 }.Run();
        Assert.Equal("Other", ActiveAfterLoads());
    }

    [Fact]
    public void PreloadWithoutAsynchronousLoadingWarnsAndTheListGoesOn()
    {
        // Overrides the true written in the settings file, after the framework has loaded it.
        Framework.SettingsManager!.useAsyncLoading = false;
        var action = new ActionScene { sceneNumber = 1, onlyPreload = true };
        Assert.Equal(0f, action.Run());
        Assert.Contains("To pre-load scenes, 'Load scenes asynchronously?' must be enabled in the Settings Manager.",
            host.Logs.Messages(LogLevel.Warning, AdventureLog.Category));
        Assert.Null(Framework.SceneChanger.PreloadedScene);
        Assert.Equal(ActionEndKind.Continue, action.End([action]).Kind);
    }
}
