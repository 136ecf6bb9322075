namespace Tundrik.Adventure;

/// <summary>Checks whether the player carries an item (at least <see cref="amount"/> of it).</summary>
public sealed class ActionInventoryCheck : CheckActionBase
{
    public string item = "";
    public int amount = 1;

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
        return id >= 0 && PlayerInventory.CountOf(id) >= Math.Max(1, amount);
    }
}
