/*
 * Exercises live reload against a private copy of the content, which the test edits on disk while
 * the game runs. One run passes through three edits: a good one that rebuilds the scene, one with
 * a broken reference that is only reported, and a correction that loads and clears the report. The
 * reload counter and the problem list tell the three outcomes apart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Presentation;

/// <summary>--watch on a copy of the game's content: an edit rebuilds the scene in place, keeping the game's state; a bad edit is shown, not fatal.</summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own directory, so edits do not reach the content that other
    /// tests read.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("tundrik-watch-").FullName;

    public LiveReloadTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The run inside the test is disposed by its using before this is called, so the game has
    /// ended when its content is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    private string ScenePath => Path.Combine(content, "scenes", "TestWalkTalkTake.scene.json");

    /// <summary>Sets a field of the bench's hotspot in the scene file, as an author's editor would save it.</summary>
    private void EditBench(string field, JsonNode value)
    {
        // Single throws when the bench or its hotspot is missing or doubled, so an edit cannot
        // quietly change nothing.
        var scene = JsonNode.Parse(File.ReadAllText(ScenePath))!;
        var bench = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Скамейка")!;
        bench["components"]!.AsArray().Single(c => (string?)c!["$type"] == "Hotspot")![field] = value;
        File.WriteAllText(ScenePath, scene.ToJsonString());
    }

    /// <summary>
    /// Looked up afresh on each read, because a rebuild replaces the bench object.
    /// </summary>
    private static string BenchLabel => World.Find("Скамейка")!.Get<Hotspot>()!.hotspotName;

    [Fact]
    public void An_edit_rebuilds_the_scene_in_place_and_a_bad_one_is_shown_until_it_is_put_right()
    {
        using var run = new GameRun(contentRoot: content, firstScene: "TestWalkTalkTake");
        run.Host.StepUntil(() => Scenes.ActiveScene.Name == "TestWalkTalkTake");
        run.Host.StepSeconds(1);
        var reload = LiveReload.Start(content);
        var player = Framework.Player!;
        // Four kinds of state are changed before the edit: the player's position, a scene
        // variable, a global variable and the inventory. Each is compared again after the rebuild.
        player.Transform.Position = new Vector3(2.5f, -3.2f, 0);
        Framework.LocalVariables!.localVars.Single(v => v.label == "card_painted").intValue = 1;
        GlobalVariables.All[0].intValue = 7;
        PlayerInventory.Add(InventoryManager.IdOf("plank"));
        var oldBench = World.Find("Скамейка");

        EditBench("hotspotName", "Лавочка");
        // The rebuilt scene has a bench of the same name, so only a different instance proves the
        // rebuild. 6000 limits the wait.
        Assert.True(run.Host.StepUntil(() => World.Find("Скамейка") is { } b && b != oldBench, 6000), "the scene was not rebuilt");
        run.Host.Step(2);
        Assert.Equal("Лавочка", BenchLabel);
        Assert.Equal(1, reload.Reloads);
        Assert.Equal(new Vector3(2.5f, -3.2f, 0), Framework.Player!.Transform.Position);
        Assert.Equal(1, Framework.LocalVariables!.localVars.Single(v => v.label == "card_painted").intValue);
        Assert.Equal(7, GlobalVariables.All[0].intValue);
        Assert.Equal(1, PlayerInventory.CountOf(InventoryManager.IdOf("plank")));

        // The name lacks its last letter, so the reference matches no object. The scene must then
        // stay as it was, with the counter still at 1.
        EditBench("useList", new JsonObject { ["$ref"] = "Осмотреть скамейк" });
        Assert.True(run.Host.StepUntil(() => reload.Problems.Count > 0, 6000), "the bad edit was not reported");
        Assert.Contains(reload.Problems, p => p.StartsWith("content/scenes/TestWalkTalkTake.scene.json: object 'Скамейка'") && p.Contains("field 'useList'") && p.Contains("'Осмотреть скамейк'"));
        Assert.NotNull(World.Find("Live reload problems"));
        Assert.Equal(1, reload.Reloads);
        Assert.Equal("Лавочка", BenchLabel); // the game goes on as it was

        EditBench("useList", new JsonObject { ["$ref"] = "Осмотреть скамейку" });
        Assert.True(run.Host.StepUntil(() => reload.Reloads == 2, 6000), "the corrected edit was not loaded");
        run.Host.Step();
        Assert.Empty(reload.Problems);
        Assert.Null(World.Find("Live reload problems"));
    }
}
