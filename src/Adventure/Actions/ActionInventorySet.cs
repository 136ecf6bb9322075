namespace Tundrik.Adventure;

/// <summary>Gives the player an inventory item, or takes one away. The item is named as in the inventory settings.</summary>
public sealed class ActionInventorySet : ActionBase
{
    public string item = "";
    public bool remove;

    /// <summary>How many; below 1 when removing takes them all.</summary>
    public int amount = 1;

    public ActionInventorySet()
    {
        ShownInEditor = true;
        Category = ActionCategory.Inventory;
        Title = "Add or remove";
        Description = "Adds an item to the player's inventory, or removes one.";
    }

    public override float Run()
    {
        int id = InventoryManager.IdOf(item);
        if (id < 0) return 0f;
        if (remove) PlayerInventory.Remove(id, amount);
        else PlayerInventory.Add(id, Math.Max(1, amount));
        return 0f;
    }
}
