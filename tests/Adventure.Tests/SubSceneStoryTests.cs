using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>
/// The story going into a room opened beside the main scene and coming back out: the room's own
/// start list brings the player in and puts its floor under him; leaving closes the room and the
/// main scene's return list runs; a save made inside reopens the room with its load list.
/// </summary>
public sealed class SubSceneStoryTests : IDisposable
{
    private readonly TestContent content = new();

    private static string Floor(int id, string name, float x) => $$"""
        {"id": {{id}}, "name": "{{name}}", "components": [
          {"$type": "Collider2D", "shape": "Polygon", "points": [[{{x}}, 0], [{{x + 4}}, 0], [{{x + 4}}, -2], [{{x}}, -2]]}, {"$type": "NavMesh2D"}]}
        """;

    public SubSceneStoryTests()
    {
        Journal.Clear();
        content.Scene("Menu", """{"objects": []}""")
            .Scene("Garages", $$"""
                {"objects": [
                  {{Fixtures.Root(settings: """, "actionListOnReturn": {"$ref": 4}""")}},
                  {{Fixtures.Camera}},
                  {"id": 3, "name": "Go in", "components": [{"$type": "ActionList", "actions": [
                    {"$type": "ActionSubScene", "sceneName": "Uncle"}, {"$type": "ScriptedAction", "label": "garages.after-open"}]}]},
                  {"id": 4, "name": "Back out", "components": [{"$type": "ActionList", "actions": [{"$type": "ScriptedAction", "label": "garages.return"}]}]},
                  {{Floor(5, "Row floor", 0)}},
                  {"id": 6, "name": "Player", "tag": "Player"}
                ]}
                """)
            .Scene("Uncle", $$"""
                {"objects": [
                  {{Fixtures.Root(settings: """, "actionListOnStart": {"$ref": 3}, "actionListOnLoad": {"$ref": 4}""", extra: """, {"$type": "TestSubScene"}""")}},
                  {"id": 3, "name": "Came in", "components": [{"$type": "ActionList", "actions": [
                    {"$type": "ActionNavMesh", "navMesh": {"$ref": 5}, "makeCurrent": true}, {"$type": "ScriptedAction", "label": "uncle.start"}]}]},
                  {"id": 4, "name": "Back in", "components": [{"$type": "ActionList", "actions": [
                    {"$type": "ActionNavMesh", "navMesh": {"$ref": 5}, "makeCurrent": true}, {"$type": "ScriptedAction", "label": "uncle.load"}]}]},
                  {{Floor(5, "Room floor", 40)}},
                  {"id": 6, "name": "Leave", "components": [{"$type": "ActionList", "actions": [
                    {"$type": "ScriptedAction", "label": "uncle.leave"}, {"$type": "ActionSubScene", "sceneName": "Uncle", "open": false}]}]}
                ]}
                """)
            .Build("Menu", "Garages", "Uncle");
    }

    public void Dispose() => content.Dispose();

    private static IEnumerable<string> Runs => Journal.Lines.Where(l => l.EndsWith(".run(running=False)")).Select(l => l[..l.IndexOf(".run", StringComparison.Ordinal)]);

    private static ActionList List(string name) => World.Find(name)!.Get<ActionList>()!;

    private static HeadlessHost InGarages(TestContent content)
    {
        var host = content.Host();
        host.LoadScene("Garages");
        return host;
    }

    [Fact]
    public void GoingInRunsTheRoomsStartListOnItsFloorAndComingOutRunsTheReturnList()
    {
        using var host = InGarages(content);
        Assert.Equal("Row floor", NavigationEngine.CurrentMesh?.Name);

        List("Go in").Interact();
        Assert.True(host.WaitFor(() => Runs.Contains("garages.after-open"), TimeSpan.FromSeconds(10)));
        // The room has arrived and registered before its start list runs, and only then does the opening list go on.
        Assert.Equal(["uncle.start", "garages.after-open"], Runs);
        Assert.Equal("Uncle", Framework.SceneChanger.SubScenes.Single().SceneInfo.name);
        Assert.Equal("Room floor", NavigationEngine.CurrentMesh?.Name);
        Assert.Equal("Garages", Scenes.ActiveScene.Name);

        List("Leave").Interact();
        Assert.True(host.WaitFor(() => Scenes.GetSceneByName("Uncle") is null, TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.Equal(["uncle.start", "garages.after-open", "uncle.leave", "garages.return"], Runs);
        Assert.Empty(Framework.SceneChanger.SubScenes);
        // The room's floor went with it: the garages' own is walked on again.
        Assert.Equal("Row floor", NavigationEngine.CurrentMesh?.Name);
    }

    [Fact]
    public void ASkippedWayInStillBringsThePlayerIn()
    {
        using var host = InGarages(content);
        // Skipped while the room is on its way: it is opened once, and its start list still runs.
        List("Go in").Interact();
        List("Go in").Skip();
        Assert.True(host.WaitFor(() => Runs.Contains("uncle.start"), TimeSpan.FromSeconds(10)), string.Join(" | ", Journal.Lines));
        host.Step(3);
        Assert.Equal("Room floor", NavigationEngine.CurrentMesh?.Name);
        Assert.Single(Scenes.LoadedScenes, s => s.Name == "Uncle");
        Assert.Single(Runs, r => r == "uncle.start");
    }

    [Fact]
    public void ASaveMadeInsideReopensTheRoomWithItsLoadList()
    {
        using (var host = InGarages(content))
        {
            List("Go in").Interact();
            Assert.True(host.WaitFor(() => Runs.Contains("garages.after-open"), TimeSpan.FromSeconds(10)));
            Assert.True(SaveSystem.SaveGame(1));
        }

        using var restarted = content.Host();
        restarted.LoadScene("Menu");
        Journal.Clear();
        Assert.True(SaveSystem.LoadGame(1));
        Assert.True(restarted.WaitFor(() => Runs.Contains("uncle.load"), TimeSpan.FromSeconds(10)), string.Join(" | ", Journal.Lines));
        restarted.Step(3);
        Assert.Equal(["uncle.load"], Runs);
        Assert.Equal("Room floor", NavigationEngine.CurrentMesh?.Name);

        // Opened by the story, not by a load, the room runs its start list again.
        List("Leave").Interact();
        Assert.True(restarted.WaitFor(() => Scenes.GetSceneByName("Uncle") is null, TimeSpan.FromSeconds(10)));
        Journal.Clear();
        List("Go in").Interact();
        Assert.True(restarted.WaitFor(() => Runs.Contains("garages.after-open"), TimeSpan.FromSeconds(10)));
        Assert.Equal(["uncle.start", "garages.after-open"], Runs);
    }
}
