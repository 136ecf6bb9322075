namespace Tundrik.Adventure;

/// <summary>What a hotspot does when one inventory item is used on it. The item is named as in the inventory settings.</summary>
public sealed class HotspotItemUse
{
    public string item = "";
    public ActionList? actionList;

    public int ItemId => InventoryManager.IdOf(item);
}
