namespace Tundrik.Adventure;

/// <summary>
/// Puts items into a container or takes them out; taking can move them into the player's
/// inventory, and putting can take them from it.
/// </summary>
public sealed class ActionContainerSet : ActionBase
{
    public Container? container;
    public int objectID;
    public string item = "";
    public bool remove;
    public int amount = 1;

    /// <summary>Taking moves the items to the player; putting takes them from the player.</summary>
    public bool withPlayerInventory;

    public ActionContainerSet()
    {
        ShownInEditor = true;
        Category = ActionCategory.Container;
        Title = "Add or remove";
        Description = "Adds items to a container or removes them, optionally to or from the player's inventory.";
    }

    public override void AssignValues(List<ActionParameter>? parameters) => container = AssignFile(objectID, container);

    public override float Run()
    {
        int id = InventoryManager.IdOf(item);
        if (container is null || id < 0) return 0f;
        if (remove)
        {
            if (withPlayerInventory) container.TakeIntoInventory(id, amount);
            else container.Remove(id, amount);
        }
        else if (withPlayerInventory) container.PutFromInventory(id, amount);
        else container.Add(id, Math.Max(1, amount));
        return 0f;
    }
}
