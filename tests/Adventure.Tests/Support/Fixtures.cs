namespace Tundrik.Adventure.Tests.Support;

/// <summary>Pieces of scene files the tests share.</summary>
public static class Fixtures
{
    /// <summary>A scene's framework root object (id 1) with its settings, local variables, systems and the test waker; extra components after.</summary>
    public static string Root(string settings = "", string localVars = "[]", string extra = "") => $$"""
        {"id": 1, "name": "Root", "components": [
          {"$type": "Mainspring"}, {"$type": "SceneSettings" {{settings}} }, {"$type": "LocalVariables", "localVars": {{localVars}} },
          {"$type": "ActionListManager"}, {"$type": "PlayerInput"}, {"$type": "TestSceneWaker"} {{extra}} ]}
        """;

    /// <summary>A camera object (id 2) tagged as the main camera.</summary>
    public const string Camera = """{"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "MainCamera"}]}""";
}
