namespace Tundrik.Adventure;

/// <summary>An item the player carries and how many of it.</summary>
public sealed class InventoryEntry
{
    public InventoryEntry(int itemID, int count)
    {
        this.itemID = itemID;
        this.count = count;
    }

    public int itemID;
    public int count;
}
