namespace Tundrik.Adventure;

/// <summary>Everything one save game holds: which scenes were open, the global variables, the player's inventory and the data of every scene that has any.</summary>
public sealed class SaveGameData
{
    public int Id { get; init; }
    public string Label { get; init; } = "";
    public DateTime SavedAtUtc { get; init; }
    public SceneInfo MainScene { get; init; } = new();
    public List<SceneInfo> SubScenes { get; init; } = new();
    public List<Variable> GlobalVariables { get; init; } = new();
    public List<SceneData> Scenes { get; init; } = new();

    /// <summary>What the player carried (a save written before the inventory was kept carries nothing).</summary>
    public List<InventoryEntry> Inventory { get; init; } = new();

    /// <summary>Where the player stood (none when the scene had no player, or for a save written before it was kept).</summary>
    public PlayerPlacement? Player { get; init; }
}
