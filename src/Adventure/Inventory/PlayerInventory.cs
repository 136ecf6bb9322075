using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// What the player carries, across scenes, and the item he has selected to use on something.
/// It goes into every save game and comes back on load; a new run of the engine starts empty.
/// </summary>
public static class PlayerInventory
{
    private static List<InventoryEntry> items => S.items;

    /// <summary>Raised whenever an item is added, removed or selected.</summary>
    public static event Action? Changed { add => S.Changed += value; remove => S.Changed -= value; }

    public static IReadOnlyList<InventoryEntry> Items => items;

    /// <summary>The item selected for use, or -1.</summary>
    public static int SelectedItemId { get => S.SelectedItemId; private set => S.SelectedItemId = value; }

    /// <summary>
    /// The item last used on a hotspot (-1 for a tap with none), kept after the selection is
    /// cleared, so the list that the use runs (a hotspot's reply to any unhandled item) can ask
    /// which item it was.
    /// </summary>
    public static int LastUsedItemId { get => S.LastUsedItemId; private set => S.LastUsedItemId = value; }

    /// <summary>Records the item a hotspot is being used with (-1: none).</summary>
    public static void NoteUse(int itemId) => LastUsedItemId = itemId;

    public static void Add(int itemId, int count = 1)
    {
        if (itemId < 0 || count <= 0) return;
        if (Find(itemId) is { } entry) entry.count += count;
        else items.Add(new InventoryEntry(itemId, count));
        Raise();
    }

    /// <summary>Takes up to <paramref name="count"/> of an item away (all of it for a count below 1); the item goes when none is left.</summary>
    public static void Remove(int itemId, int count = 1)
    {
        if (Find(itemId) is not { } entry) return;
        entry.count = count <= 0 ? 0 : entry.count - count;
        if (entry.count <= 0)
        {
            items.Remove(entry);
            if (SelectedItemId == itemId) SelectedItemId = -1;
        }
        Raise();
    }

    public static bool Has(int itemId) => Find(itemId) is not null;

    public static int CountOf(int itemId) => Find(itemId)?.count ?? 0;

    /// <summary>Selects a carried item for use (selecting the selected one again deselects it).</summary>
    public static void Select(int itemId)
    {
        SelectedItemId = SelectedItemId == itemId || !Has(itemId) ? -1 : itemId;
        Raise();
    }

    public static void Deselect()
    {
        if (SelectedItemId < 0) return;
        SelectedItemId = -1;
        Raise();
    }

    /// <summary>Replaces the contents (a loaded save); nothing stays selected.</summary>
    public static void Restore(IEnumerable<InventoryEntry> saved)
    {
        items.Clear();
        foreach (var e in saved)
            if (e.itemID >= 0 && e.count > 0) items.Add(new InventoryEntry(e.itemID, e.count));
        SelectedItemId = -1;
        Raise();
    }

    /// <summary>A copy of the contents, for a save.</summary>
    public static List<InventoryEntry> Snapshot() => items.ConvertAll(e => new InventoryEntry(e.itemID, e.count));

    private static InventoryEntry? Find(int itemId)
    {
        foreach (var e in items)
            if (e.itemID == itemId) return e;
        return null;
    }

    private static void Raise()
    {
        try
        {
            S.Changed?.Invoke();
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<InventoryEntry> items = new();
        public Action? Changed;
        public int SelectedItemId = -1;
        public int LastUsedItemId = -1;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
