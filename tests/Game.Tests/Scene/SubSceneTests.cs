/*
 * Checks what happens when a scene is opened beside the main one and when the main one is closed
 * and a sub-scene takes its place. The constructor writes small JSON rooms to a content folder,
 * lists them in build order and starts a headless host in Main. Open goes through the framework's
 * SceneChanger, steps the host and hands back the newest wrapper. The tests then compare three
 * things that must agree: the active scene, the root and camera the framework holds, and the
 * active flags of the objects in each room.
 */
using Tundrik.Adventure;
using Tundrik.Engine;
using Tundrik.SceneRuntime;

namespace Tundrik.Game.Tests.Scene;

public sealed class SubSceneTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;

    // A room whose player stands under the framework root object.
    private const string Loft = """
        {"objects": [
          {"id": 1, "name": "Loft camera", "tag": "MainCamera", "components": [{"$type": "MainCamera"}]},
          {"id": 2, "name": "Loft root", "components": [
            {"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "SceneSettings"}, {"$type": "LocalVariables"}]},
          {"id": 3, "name": "Loft player", "parent": 2, "tag": "Player"}
        ]}
        """;

    /// <summary>
    /// The doubled dollar sign leaves single braces to the JSON and fills in {{name}}. Object names
    /// carry the room's name, so a test can tell whose root or camera is in use. The player stands
    /// beside the root here, not under it as in Loft.
    /// </summary>
    private static string Room(string name) => $$"""
        {"objects": [
          {"id": 1, "name": "{{name}} camera", "tag": "MainCamera", "components": [{"$type": "MainCamera"}]},
          {"id": 2, "name": "{{name}} root", "components": [
            {"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}, {"$type": "SceneSettings"}, {"$type": "LocalVariables"}]},
          {"id": 3, "name": "{{name}} player", "tag": "Player"}
        ]}
        """;

    /// <summary>
    /// The order given to Build sets the scene numbers, Main 0 to Loft 3, and the tests rely on
    /// them in SceneInfo and in names such as "SubScene 3". The scenes must be written before the
    /// host is created, since it loads Main from that folder.
    /// </summary>
    public SubSceneTests()
    {
        Framework.Install();
        content.Scene("Main", Room("Main")).Scene("Uncle", Room("Uncle")).Scene("Shed", Room("Shed")).Scene("Loft", Loft)
            .Build("Main", "Uncle", "Shed", "Loft");
        host = new HeadlessHost(content.Root, firstScene: "Main");
        host.Step(2);
    }

    /// <summary>
    /// The host goes first because it runs on the content folder.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The scene is asked for by name with -1 as its number; the wrapper later reports the real
    /// number, 1 for Uncle. Taking the last entry relies on SubScenes being in the order of
    /// opening.
    /// </summary>
    private SubScene Open(string name)
    {
        Assert.True(Framework.SceneChanger.OpenSubScene(new SceneInfo(name, -1)));
        host.Step(2);
        return Framework.SceneChanger.SubScenes.OfType<SubScene>().Last();
    }

    [Fact]
    public void TheMainSceneWakesTheFrameworkSystems()
    {
        Assert.Equal("Main root", Framework.RootObject?.Name);
        Assert.Equal("Main camera", Framework.MainCamera?.Name);
        Assert.Empty(Framework.SceneChanger.SubScenes);
    }

    [Fact]
    public void ASceneOpenedBesideIsWrappedWithItsOwnRootCameraAndPlayerSwitchedOff()
    {
        var sub = Open("Uncle");
        var scene = Scenes.GetSceneByName("Uncle")!;
        Assert.Equal("SubScene 1", sub.Name);
        // The wrapper lives in the scene it wraps, so it has to be gone once that scene is
        // promoted.
        Assert.Same(scene, sub.Object.Scene);
        Assert.Equal(("Uncle", 1), (sub.SceneInfo.name, sub.SceneInfo.number));
        Assert.Same(scene.RootObjects.Single(o => o.Name == "Uncle root").Get<LocalVariables>(), sub.LocalVariables);
        foreach (var name in new[] { "Uncle root", "Uncle camera", "Uncle player" })
            Assert.False(scene.RootObjects.Single(o => o.Name == name).ActiveSelf, name);
        // Opening a second scene must not take over: the framework keeps Main's root, and Main
        // stays active.
        Assert.Equal("Main root", Framework.RootObject?.Name);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Uncle and Shed are both open, so the choice matters: Shed, opened last, becomes the main
    /// scene and Uncle stays in the list. Shed's root and camera are switched on again, but its
    /// player stays off.
    /// </summary>
    [Fact]
    public void ClosingTheMainScenePromotesTheLastOpenedSubScene()
    {
        Open("Uncle");
        Open("Shed");
        Assert.True(Framework.SceneChanger.CloseScene(new SceneInfo("Main", 0)));
        host.Step(2);
        Assert.Equal("Shed", Scenes.ActiveScene.Name);
        var shed = Scenes.ActiveScene.RootObjects;
        Assert.True(shed.Single(o => o.Name == "Shed root").ActiveSelf);
        Assert.True(shed.Single(o => o.Name == "Shed camera").ActiveSelf);
        Assert.False(shed.Single(o => o.Name == "Shed player").ActiveSelf);
        Assert.DoesNotContain(shed, o => o.Name.StartsWith("SubScene", StringComparison.Ordinal));
        Assert.Equal("Shed camera", Framework.MainCamera?.Name);
        Assert.Equal("Shed root", Framework.Root?.Object.Name);
        Assert.Equal(["Uncle"], Framework.SceneChanger.SubScenes.Select(s => s.SceneInfo.name));
    }

    /// <summary>
    /// Here the player is a child, so switching off the scene's root objects alone would leave its
    /// own flag on. That would show at promotion: the root is switched on again, and the player
    /// would come back with it.
    /// </summary>
    [Fact]
    public void APlayerUnderTheSubScenesRootIsSwitchedOffAndStaysOffWhenItIsPromoted()
    {
        var sub = Open("Loft");
        var player = sub.Object.Scene.AllObjects().Single(o => o.Name == "Loft player");
        Assert.Equal("SubScene 3", sub.Name);
        Assert.False(player.ActiveSelf);

        Assert.True(Framework.SceneChanger.CloseScene(new SceneInfo("Main", 0)));
        host.Step(2);
        Assert.Equal("Loft", Scenes.ActiveScene.Name);
        Assert.True(player.Transform.Parent!.Object.ActiveSelf);
        Assert.False(player.ActiveInHierarchy);
    }

    /// <summary>
    /// The tag sits on Lens and the component on its parent Rig, so a check that looked at the
    /// tagged object alone would log an error naming MainCamera.
    /// </summary>
    [Fact]
    public void ATaggedCameraWhoseParentCarriesTheMainCameraIsAccepted()
    {
        content.Scene("Rig", """
            {"objects": [
              {"id": 1, "name": "Rig", "components": [{"$type": "MainCamera"}]},
              {"id": 2, "name": "Lens", "parent": 1, "tag": "MainCamera"},
              {"id": 3, "name": "Rig root", "components": [{"$type": "Mainspring"}, {"$type": "MultiSceneChecker"}]}
            ]}
            """);
        host.LoadScene("Rig");
        Assert.DoesNotContain(host.Logs.Messages(LogLevel.Error, AdventureLog.Category), m => m.Contains("MainCamera", StringComparison.Ordinal));
        Assert.Equal("Rig root", Framework.RootObject?.Name);
    }

    [Fact]
    public void AMainSceneWithoutARootLogsAndWakesNothing()
    {
        // The room holds a checker and nothing else, so the camera and the root are both absent.
        // Both messages are expected, which means the first failure does not keep the second check
        // from running.
        content.Scene("Bare", """{"objects": [{"id": 1, "name": "Checker", "components": [{"$type": "MultiSceneChecker"}]}]}""");
        host.LoadScene("Bare");
        var errors = host.Logs.Messages(LogLevel.Error, AdventureLog.Category).ToList();
        Assert.Contains("No MainCamera found - please click 'Organise room objects' in the Scene Manager to create one.", errors);
        Assert.Contains("No Mainspring component found in the scene!", errors);
    }
}
