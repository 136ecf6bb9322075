using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A store of inventory items in a scene (a box, a shelf): items are put in and taken out, and
/// the player takes from it into his own inventory. Each slot has its own id, unique in the container.
/// </summary>
public sealed class Container : Behaviour
{
    public List<ContainerItem> items = new();

    /// <summary>Puts items in: onto the slot of the same item when there is one, else into a new slot.</summary>
    public void Add(int linkedID, int count = 1)
    {
        if (linkedID < 0 || count <= 0) return;
        foreach (var item in items)
            if (item.linkedID == linkedID)
            {
                item.count += count;
                return;
            }
        items.Add(new ContainerItem(linkedID, count, NextId()));
    }

    /// <summary>Takes up to <paramref name="count"/> of an item out (all of it for a count below 1); how many were taken.</summary>
    public int Remove(int linkedID, int count = 1)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.linkedID != linkedID) continue;
            int taken = count <= 0 ? item.count : Math.Min(count, item.count);
            item.count -= taken;
            if (item.count <= 0) items.RemoveAt(i);
            return taken;
        }
        return 0;
    }

    public int CountOf(int linkedID)
    {
        foreach (var item in items)
            if (item.linkedID == linkedID) return item.count;
        return 0;
    }

    /// <summary>Moves items from the container into the player's inventory; how many moved.</summary>
    public int TakeIntoInventory(int linkedID, int count = 1)
    {
        int taken = Remove(linkedID, count);
        if (taken > 0) PlayerInventory.Add(linkedID, taken);
        return taken;
    }

    /// <summary>Moves items from the player's inventory into the container; how many moved.</summary>
    public int PutFromInventory(int linkedID, int count = 1)
    {
        int moved = Math.Min(count <= 0 ? int.MaxValue : count, PlayerInventory.CountOf(linkedID));
        if (moved <= 0) return 0;
        PlayerInventory.Remove(linkedID, moved);
        Add(linkedID, moved);
        return moved;
    }

    private int NextId()
    {
        int next = 0;
        foreach (var item in items) next = Math.Max(next, item.id + 1);
        return next;
    }
}
