using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>
/// A small walkable yard, 10 by 10 world units seen whole by an orthographic camera: the player
/// at (1, 5), two tall holes (persistent ids 101 and 102) between him and the right side, a
/// hotspot "Бак" at (9, 9) with its walk-to marker at (8, 8), and the scene's framework systems.
/// Extra objects and list actions are written into it by each test.
/// </summary>
public static class Yard
{
    public const string Items = """{"items": [{"id": 1, "name": "plank", "label": "Доска"}, {"id": 2, "name": "can", "label": "Баллончик"}]}""";

    public static void Write(TestContent content, string useActions = "", string extraObjects = "", string itemUses = "[]")
    {
        content.File("adventure/managers/InventoryManager.asset.json", Items)
            .File("adventure/managers/VariablesManager.asset.json", """{"vars": [{"id": 1, "label": "used", "type": "Integer"}]}""")
            .Scene("Yard", $$"""
            {"objects": [
              {"id": 1, "name": "Root", "components": [
                {"$type": "Mainspring"}, {"$type": "SceneSettings"}, {"$type": "LocalVariables"},
                {"$type": "ActionListManager"}, {"$type": "PlayerInput"}, {"$type": "TestSceneWaker"},
                {"$type": "Dialogue"}, {"$type": "PlayerMovement"}, {"$type": "NavigationManager"}]},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "position": [5, 5, -10], "components": [
                {"$type": "Camera", "orthographicSize": 5}, {"$type": "MainCamera"}]},
              {"id": 3, "name": "Тундрик", "tag": "Player", "position": [1, 5, 0], "components": [
                {"$type": "Character", "walkSpeed": 4}]},
              {"id": 4, "name": "Sprite", "parent": 3, "components": [{"$type": "SpriteRenderer"}]},
              {"id": 10, "name": "Ground", "layer": "Ignore Raycast", "components": [
                {"$type": "Collider2D", "shape": "Polygon", "points": [[0, 0], [10, 0], [10, 10], [0, 10]]},
                {"$type": "NavMesh2D", "polygonColliderHoles": [{"$ref": 11}, {"$ref": 12}]}]},
              {"id": 11, "name": "Puddle", "layer": "Ignore Raycast", "components": [
                {"$type": "Collider2D", "shape": "Polygon", "points": [[3, 2], [4, 2], [4, 8], [3, 8]]},
                {"$type": "PersistentId", "persistentID": 101}]},
              {"id": 12, "name": "Bench", "layer": "Ignore Raycast", "components": [
                {"$type": "Collider2D", "shape": "Polygon", "points": [[6, 2], [7, 2], [7, 8], [6, 8]]},
                {"$type": "PersistentId", "persistentID": 102}]},
              {"id": 20, "name": "Bin", "position": [9, 9, 0], "components": [
                {"$type": "Collider2D", "size": [1, 1]},
                {"$type": "Hotspot", "hotspotName": "Бак", "useList": {"$ref": 21}, "walkToMarker": {"$ref": 22}, "invInteractions": {{itemUses}} }]},
              {"id": 21, "name": "Use bin", "components": [{"$type": "ActionList", "actions": [{{useActions}}]}]},
              {"id": 22, "name": "Bin marker", "position": [8, 8, 0], "components": [{"$type": "Marker"}]}
              {{extraObjects}}
            ]}
            """).Build("Yard");
    }

    public static HeadlessHost Start(TestContent content)
    {
        var host = content.Host();
        host.LoadScene("Yard");
        host.Step();
        return host;
    }

    public static Character Player => World.FindWithTag("Player")!.Get<Character>()!;

    public static SceneObject Object(string name) => World.Find(name)!;

    /// <summary>The screen point of a world point, for a tap.</summary>
    public static Vector2 Screen(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A world point as a script's "x y" (logical pixels, top-left origin).</summary>
    public static string ScriptPoint(float x, float y)
    {
        var s = Screen(x, y);
        return FormattableString.Invariant($"{s.X} {DrawTarget.Height - s.Y}");
    }

    /// <summary>Drives the pointer with a script from the next frame on.</summary>
    public static void Script(string text) => InputScript.Parse(text, "test").Start();

    public static float Length(IReadOnlyList<Vector2> path)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        return total;
    }
}
