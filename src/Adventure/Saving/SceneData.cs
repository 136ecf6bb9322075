namespace Tundrik.Adventure;

/// <summary>The saved state of one scene: its local variables and the string of every save-state component, by persistent identifier.</summary>
public sealed class SceneData
{
    public string SceneName { get; init; } = "";
    public int BuildIndex { get; init; } = -1;
    public List<Variable>? LocalVariables { get; init; }
    public Dictionary<int, string> Records { get; init; } = new();
}
