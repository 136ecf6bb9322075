namespace Tundrik.Adventure;

/// <summary>The game's inventory items, a content file.</summary>
public sealed class InventoryManager
{
    public List<InventoryItem> items = new();

    public InventoryItem? GetItem(int id) => items.Find(i => i.id == id);

    /// <summary>The item with this name (or, failing that, this label).</summary>
    public InventoryItem? GetItem(string name) => items.Find(i => i.name == name) ?? items.Find(i => i.label == name);

    /// <summary>The id of a named item of the game's settings; -1 (with a warning) for a name the game does not have.</summary>
    public static int IdOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        if (Framework.InventoryManager?.GetItem(name) is { } item) return item.id;
        AdventureLog.Warning($"There is no inventory item named '{name}'.");
        return -1;
    }
}
