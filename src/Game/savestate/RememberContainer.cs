using Tundrik.Adventure;

namespace Tundrik.SaveState;

/// <summary>Keeps the items of a container in save games: each item's inventory item, count and slot id, as three lists that line up.</summary>
public sealed class RememberContainer : SaveStateComponent
{
    public override string SaveData()
    {
        var data = new ContainerData { objectID = persistentID };
        if (Get<Container>() is { } container)
        {
            var items = container.items;
            data._linkedIDs = IdList.Write(items.Select(static i => i.linkedID));
            data._counts = IdList.Write(items.Select(static i => i.count));
            data._IDs = IdList.Write(items.Select(static i => i.id));
        }
        return Serializer.ToText(data);
    }

    /// <summary>
    /// Rebuilds the items in their saved order. The slot ids decide how many items there were; an
    /// item whose three entries are not all readable (a damaged piece, or lists of unequal
    /// length) is left out, and the load says so once.
    /// </summary>
    public override void LoadData(string stringData)
    {
        var data = Serializer.FromText<ContainerData>(stringData);
        if (data is null || Get<Container>() is not { } container) return;
        container.items.Clear();
        var linked = IdList.ReadPieces(data._linkedIDs, out _);
        var counts = IdList.ReadPieces(data._counts, out _);
        var ids = IdList.ReadPieces(data._IDs, out _);
        if (ids is null)
        {
            if (linked is not null || counts is not null) WarnDamaged(linked, counts, ids, 0);
            return;
        }
        int restored = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            if (At(linked, i) is not { } linkedID || At(counts, i) is not { } count || ids[i] is not { } id) continue;
            container.items.Add(new ContainerItem(linkedID, count, id));
            restored++;
        }
        if (restored < ids.Count || (linked?.Count ?? 0) != ids.Count || (counts?.Count ?? 0) != ids.Count)
            WarnDamaged(linked, counts, ids, restored);
    }

    private static int? At(List<int?>? list, int index) => list is not null && index < list.Count ? list[index] : null;

    private void WarnDamaged(List<int?>? linked, List<int?>? counts, List<int?>? ids, int restored) =>
        AdventureLog.Warning(
            $"{Object.Name}'s saved items are damaged (inventory ids {Describe(linked)}, counts {Describe(counts)}, slot ids {Describe(ids)}); {restored} item(s) are restored.",
            this);

    private static string Describe(List<int?>? list)
    {
        if (list is null) return "none";
        int bad = list.Count(static p => p is null);
        return bad == 0 ? $"{list.Count}" : $"{list.Count} with {bad} unreadable";
    }
}
