namespace Tundrik.Adventure;

/// <summary>One kind of thing the player can carry, named by a number that containers and parameters store.</summary>
public sealed class InventoryItem
{
    public int id;
    public string label = "";
}
