namespace Tundrik.Adventure;

/// <summary>
/// Checks whether the player carries an item (at least <see cref="amount"/> of it), or, with
/// <see cref="checkUsedItem"/>, whether it is the item he has just used on a hotspot: how one
/// shared reply to unhandled items can say a line of the item's own.
/// </summary>
public sealed class ActionInventoryCheck : CheckActionBase
{
    public string item = "";
    public int amount = 1;
    public bool checkUsedItem;

    public ActionInventoryCheck()
    {
        ShownInEditor = true;
        Category = ActionCategory.Inventory;
        Title = "Check";
        Description = "Checks whether the player is carrying an item.";
    }

    public override bool CheckCondition()
    {
        int id = InventoryManager.IdOf(item);
        if (checkUsedItem) return id >= 0 && PlayerInventory.LastUsedItemId == id;
        return id >= 0 && PlayerInventory.CountOf(id) >= Math.Max(1, amount);
    }
}
