using System.Text.Json;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// Turns the catalogue document into the menu's groups: the game's own entry and entries that
/// fail <see cref="CatalogueEntryCheck"/> are dropped (the latter with one warning each), the rest
/// are grouped by "type" in the order each type first appears, keeping document order inside a
/// group (the table sorts it). A document that cannot be read gives no groups and one warning.
/// </summary>
public static class SharedMenuCatalogue
{
    public static List<List<SharedMenuItem>> Build(string text, string ownBundle)
    {
        var groups = new List<List<SharedMenuItem>>();
        JSONResultData? data;
        try
        {
            data = JSONResultData.CreateFromJSON(text);
        }
        catch (JsonException e)
        {
            Log.Warning($"Catalogue: the answer is not a catalogue document: {e.Message}");
            return groups;
        }
        if (data?.items is not { } entries) return groups;

        var byType = new Dictionary<int, List<SharedMenuItem>>();
        foreach (var entry in entries)
        {
            if (entry is null || string.Equals(entry.bundle, ownBundle, StringComparison.Ordinal)) continue;
            if (CatalogueEntryCheck.Problem(entry) is { } problem)
            {
                Log.Warning($"Catalogue: the entry '{entry.title}' is left out: {problem}.");
                continue;
            }
            var item = new SharedMenuItem()
                .SetTitle(entry.title)
                .SetSubTitle(entry.subtitle)
                .SetIconImage(entry.iconImage)
                .SetItemType(entry.type)
                .SetSort(entry.sort)
                .SetBundleId(entry.bundle)
                .SetAttr(entry.attr)
                .SetAppId(entry.appid);
            if (!byType.TryGetValue(entry.type, out var group))
            {
                group = new List<SharedMenuItem>();
                byType.Add(entry.type, group);
                groups.Add(group);
            }
            group.Add(item);
        }
        return groups;
    }

    /// <summary>The table's order: larger "sort" first.</summary>
    public static void SortDescending(List<SharedMenuItem> items) => items.Sort(static (a, b) => b.GetSort().CompareTo(a.GetSort()));
}
