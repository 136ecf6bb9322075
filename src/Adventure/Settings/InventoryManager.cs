namespace Tundrik.Adventure;

/// <summary>The game's inventory items, a content file.</summary>
public sealed class InventoryManager
{
    public List<InventoryItem> items = new();

    public InventoryItem? GetItem(int id) => items.Find(i => i.id == id);
}
