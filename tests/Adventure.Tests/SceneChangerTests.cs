/*
 * Exercises Framework.SceneChanger on a headless host: changing scenes by name or number,
 * preloading, placing the player on arrival, and opening and closing sub-scenes. The constructor
 * builds five small scenes, and each test that needs a host starts one in Yard and asks for a
 * change. Changes finish over several frames, so tests call Arrive or wait for the sub-scene count
 * before they look at the result. Components are looked up again after a change, because entering
 * a scene builds its objects anew.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class SceneChangerTests : IDisposable
{
    private readonly TestContent content = new();

    public SceneChangerTests()
    {
        Journal.Clear();
        // The order given to Build sets the scene numbers used below: Menu 0, Yard 1, Garage 2,
        // Interior 3, Shed 4. Changing that order breaks the tests that choose by number.
        content.Scene("Menu", """{"objects": []}""")
            .Scene("Yard", $$"""
                {"objects": [
                  {{Fixtures.Root(localVars: """[{"id": 1, "type": "Integer", "intValue": 0}]""")}},
                  {{Fixtures.Camera}},
                  {"id": 3, "name": "Bin", "components": [{"$type": "TextState", "persistentID": 5, "text": "standing"}]},
                  {"id": 4, "name": "Shelf", "active": false},
                  {"id": 5, "name": "Can", "parent": 4, "components": [{"$type": "TextState", "persistentID": 6, "text": "in bin"}]},
                  {"id": 6, "name": "Player", "tag": "Player", "position": [5, 0, 1]},
                  {"id": 7, "name": "Gate", "position": [3, 0, 0], "components": [{"$type": "Marker"}]}
                ]}
                """)
            .Scene("Garage", $$"""
                {"objects": [
                  {{Fixtures.Root(settings: """, "playerStart": {"$ref": 3}""")}},
                  {"id": 3, "name": "Door", "position": [10, 0, 0], "rotation": [0, 90, 0], "components": [{"$type": "Marker"}]},
                  {"id": 4, "name": "Player", "tag": "Player"}
                ]}
                """)
            .Scene("Interior", SubScene("Interior"))
            .Scene("Shed", SubScene("Shed"))
            .Build("Menu", "Yard", "Garage", "Interior", "Shed");
    }

    /// <summary>
    /// Both sub-scenes use the same object ids and the same persistentID, and differ only in the
    /// names built from the parameter. That lets a test open them together and still tell their
    /// cameras and boxes apart.
    /// </summary>
    private static string SubScene(string name) => $$"""
        {"objects": [
          {{Fixtures.Root(extra: """, {"$type": "TestSubScene", "ownCamera": {"$ref": 2}}""")}},
          {"id": 2, "name": "{{name}} camera", "tag": "MainCamera", "components": [{"$type": "MainCamera"}]},
          {"id": 3, "name": "{{name}} box", "components": [{"$type": "TextState", "persistentID": 5, "text": "{{name}} box"}]}
        ]}
        """;

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Can, which sits under an inactive parent, is fetched through AllObjects instead.
    /// </summary>
    private static T In<T>(string objectName) where T : class => World.Find(objectName)!.Get<T>()!;

    /// <summary>
    /// The name alone is not enough: on a forced reload it is right from the start, and IsChanging
    /// has to carry the wait. The message is put together after the wait, since arguments are
    /// evaluated from left to right, so it describes the state in which the wait ended.
    /// </summary>
    private static void Arrive(HeadlessHost host, string scene) => Assert.True(host.WaitFor(() => Scenes.ActiveScene.Name == scene && !Framework.SceneChanger.IsChanging, TimeSpan.FromSeconds(10)), $"did not arrive in {scene}: in {Scenes.ActiveScene.Name}, changing {Framework.SceneChanger.IsChanging}; " + string.Join(" | ", host.Logs.Entries.Select(e => e.Message)));

    [Theory]
    [InlineData(ChooseSceneBy.Name, "Yard", 3, "Yard", -1)]
    [InlineData(ChooseSceneBy.Name, "", 3, "", 3)]
    [InlineData(ChooseSceneBy.Name, null, 2, "", 2)]
    [InlineData(ChooseSceneBy.Number, "Yard", 3, "", 3)]
    public void SceneReferenceFromAChoiceKeepsTheNameOrTheNumber(ChooseSceneBy by, string? name, int number, string expectedName, int expectedNumber)
    {
        // A name that is not empty wins and sets the number to -1. An empty or null name falls
        // back to the number, and a choice by number drops the name, so Yard with 3 becomes an
        // empty name with 3.
        var info = new SceneInfo(by, name, number);
        Assert.Equal((expectedName, expectedNumber), (info.name, info.number));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingWithSceneDataKeepsTheSceneForTheReturnInactiveObjectsIncluded(bool saveSceneData)
    {
        using var host = content.Host();
        host.LoadScene("Yard");
        In<TextState>("Bin").text = "knocked over";
        World.FindAll<SceneSettings>()[0].Get<LocalVariables>()!.Get(1)!.intValue = 3;
        Scenes.ActiveScene.AllObjects().First(o => o.Name == "Can").Get<TextState>()!.text = "taken";

        Assert.True(Framework.SceneChanger.ChangeScene(new SceneInfo(ChooseSceneBy.Number, null, 2), saveSceneData));
        Arrive(host, "Garage");
        Assert.Equal("Yard", Framework.SceneChanger.PreviousScene!.name);
        // Saving is on for the way back in both cases, but that concerns Garage. What differs is
        // only whether Yard was kept when it was left.
        Assert.True(Framework.SceneChanger.ChangeScene(new SceneInfo(ChooseSceneBy.Name, "Yard", 0), saveSceneData: true));
        Arrive(host, "Yard");

        Assert.Equal(saveSceneData ? "knocked over" : "standing", In<TextState>("Bin").text);
        Assert.Equal(saveSceneData ? "taken" : "in bin", Scenes.ActiveScene.AllObjects().First(o => o.Name == "Can").Get<TextState>()!.text);
        Assert.Equal(saveSceneData ? 3 : 0, Framework.LocalVariables!.Get(1)!.intValue);
        Assert.DoesNotContain(host.Logs.Entries, e => e.Level >= LogLevel.Warning && e.Category == AdventureLog.Category);
    }

    [Fact]
    public void UnknownScenesAndTheSceneAlreadyShownAreRefusedUnlessForced()
    {
        using var host = content.Host();
        host.LoadScene("Yard");
        var bin = In<TextState>("Bin");
        Assert.False(Framework.SceneChanger.ChangeScene(new SceneInfo("Nowhere", -1), true));
        // The scenes are numbered 0 to 4, so 9 is out of range. The path in the next call must be
        // refused as an unknown name and not resolved to the Yard file.
        Assert.False(Framework.SceneChanger.ChangeScene(new SceneInfo(ChooseSceneBy.Number, null, 9), true));
        Assert.False(Framework.SceneChanger.ChangeScene(new SceneInfo("../Yard", -1), true));
        Assert.Equal(3, host.Logs.Messages(LogLevel.Error, AdventureLog.Category).Count(m => m.Contains("the game has no such scene")));
        // Asking for the scene already shown gives false as well, but without the error counted
        // above, which covers only the three unknown scenes.
        Assert.False(Framework.SceneChanger.ChangeScene(SceneInfo.Current, true));
        Assert.True(Framework.SceneChanger.ChangeScene(SceneInfo.Current, false, forceReload: true));
        Arrive(host, "Yard");
        // The scene's name is the same before and after, so a different component instance is the
        // proof that it was really reloaded.
        Assert.NotSame(bin, In<TextState>("Bin"));
    }

    [Fact]
    public void PreloadedSceneIsUsedByTheChangeAndAnUnusedOneDoesNotBlockAnother()
    {
        using var host = content.Host();
        host.LoadScene("Yard");
        Assert.True(Framework.SceneChanger.PreloadScene(new SceneInfo("Garage", -1)));
        // Ten frames give the preloaded scene the chance to appear by itself, which it must not do
        // before a change asks for it.
        host.Step(10);
        Assert.Equal("Yard", Scenes.ActiveScene.Name);
        Assert.Equal("Garage", Framework.SceneChanger.PreloadedScene);
        Framework.SceneChanger.ChangeScene(new SceneInfo("Garage", -1), false);
        Arrive(host, "Garage");

        // This preload is left unused on purpose of the check below: the change to Menu must still
        // complete, and Yard must not stay loaded beside it.
        Assert.True(Framework.SceneChanger.PreloadScene(new SceneInfo("Yard", -1)));
        host.Step(5);
        Framework.SceneChanger.ChangeScene(new SceneInfo("Menu", -1), false);
        Arrive(host, "Menu");
        host.Step(5);
        Assert.Equal(["Menu"], Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void PreloadNeedsAsynchronousLoadingInTheSettings()
    {
        content.File("adventure/managers/SettingsManager.asset.json", """{"useAsyncLoading": false}""");
        using var host = content.Host();
        host.LoadScene("Yard");
        // With asynchronous loading off, the request is refused with a warning; it does not fall
        // back to loading at once.
        Assert.False(Framework.SceneChanger.PreloadScene(new SceneInfo("Garage", -1)));
        Assert.Contains("To pre-load scenes, 'Load scenes asynchronously?' must be enabled in the Settings Manager.", host.Logs.Messages(LogLevel.Warning, AdventureLog.Category));
    }

    [Fact]
    public void PlayerIsPlacedInTheNextSceneAsHeStoodRelativeToTheMarker()
    {
        using var host = content.Host();
        host.LoadScene("Yard");
        // The player stands at (5, 0, 1) and the gate at (3, 0, 0), so the offset remembered is
        // (2, 0, 1).
        Framework.SceneChanger.SetRelativePosition(World.Find("Gate")!.Transform);
        Framework.SceneChanger.ChangeScene(new SceneInfo("Garage", -1), false);
        Arrive(host, "Garage");
        // Two ahead and one to the side of the gate; the door is turned a quarter to the right.
        var player = World.Find("Player")!.Transform.Position;
        // The door's quarter turn about Y takes the offset (2, 0, 1) to (1, 0, -2), and added to
        // the door at (10, 0, 0) that makes (11, 0, -2). The tolerance absorbs rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(11, 0, -2), player) < 1e-4f, $"player at {player}");
        // The placement is used up on arrival, so it cannot move the player again at the next
        // change.
        Assert.Null(Framework.SceneChanger.PendingPlacement);
    }

    [Fact]
    public void ClosingTheMainScenePromotesTheSubSceneRegisteredLast()
    {
        using var host = content.Host();
        host.LoadScene("Yard");
        // Kept in a variable because Framework.MainCamera refers to another camera once a
        // sub-scene has been promoted.
        var yardCamera = Framework.MainCamera!;
        Assert.True(Framework.SceneChanger.OpenSubScene(new SceneInfo("Interior", -1)));
        Assert.True(host.WaitFor(() => Framework.SceneChanger.SubScenes.Count == 1, TimeSpan.FromSeconds(10)));
        Assert.True(Framework.SceneChanger.OpenSubScene(new SceneInfo(ChooseSceneBy.Number, null, 4)));
        Assert.True(host.WaitFor(() => Framework.SceneChanger.SubScenes.Count == 2, TimeSpan.FromSeconds(10)));
        var subs = Framework.SceneChanger.SubScenes;
        // The list follows the order of registration, and the last entry, Shed, is the one
        // promoted later. Shed was opened by number, yet its SceneInfo carries both name and
        // number.
        Assert.Equal(["Interior", "Shed"], subs.Select(s => s.SceneInfo.name));
        Assert.Equal(4, subs[1].SceneInfo.number);
        // While Yard is the main scene, the sub-scenes' own cameras stay switched off.
        Assert.All(subs, s => Assert.False(((TestSubScene)s).ownCamera!.Object.ActiveSelf));
        var interiorBox = Scenes.GetSceneByName("Interior")!.AllObjects().First(o => o.Name == "Interior box");
        // Variables are resolved by the scene the object lives in, so the box gets those of
        // Interior and not those of the active Yard.
        Assert.Same(subs[0].LocalVariables, Framework.LocalVariablesOf(interiorBox));
        Assert.False(Framework.IsInActiveScene(interiorBox));
        // Each open scene holds a TextState, so a search across the whole world could return one
        // from another scene.
        Assert.Same(Scenes.GetSceneByName("Interior")!, Framework.FindInSameScene<TextState>(interiorBox)!.Object.Scene);

        // The hand-over happens within the call: Yard's camera is off and Shed is active before
        // any frame runs. Unloading Yard takes the frames stepped afterwards.
        Assert.True(Framework.SceneChanger.CloseScene(SceneInfo.Current));
        Assert.False(yardCamera.Object.ActiveSelf);
        Assert.Equal("Shed", Scenes.ActiveScene.Name);
        host.Step(2);
        Assert.Equal(["Interior", "Shed"], Scenes.LoadedScenes.Select(s => s.Name).OrderBy(n => n));
        // Shed has left the list on becoming the main scene, and Framework's root and camera now
        // come from it.
        Assert.Equal(["Interior"], Framework.SceneChanger.SubScenes.Select(s => s.SceneInfo.name));
        Assert.Same(Scenes.ActiveScene, Framework.Root!.Object.Scene);
        Assert.Equal("Shed camera", Framework.MainCamera!.Name);
        Assert.True(Framework.MainCamera.Object.ActiveSelf);
        Assert.True(Framework.IsInActiveScene(World.Find("Shed box")!));

        Assert.True(Framework.SceneChanger.CloseScene(new SceneInfo(ChooseSceneBy.Number, null, 3)));
        host.Step(2);
        Assert.Equal(["Shed"], Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(Framework.SceneChanger.SubScenes);
        // Shed is the only scene left, with no sub-scene to promote, so closing it is refused with
        // a warning and it stays loaded.
        Assert.False(Framework.SceneChanger.CloseScene(SceneInfo.Current));
        Assert.Contains(host.Logs.Messages(LogLevel.Warning, AdventureLog.Category), m => m.Contains("no sub-scene is open to take its place"));
    }
}
