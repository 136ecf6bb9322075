using System.Text.Json;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// Turns the catalogue document into the menu's groups: the game's own entry and entries that
/// fail <see cref="CatalogueEntryCheck"/> are dropped (the latter with one warning each), the rest
/// are grouped by "type" in the order each type first appears, keeping document order inside a
/// group (the table sorts it). One entry with a value of the wrong kind ("sort": "5") is dropped
/// with one warning and the rest are shown; a document that cannot be read gives no groups and
/// one warning.
/// </summary>
public static class SharedMenuCatalogue
{
    public static List<List<SharedMenuItem>> Build(string text, string ownBundle)
    {
        var groups = new List<List<SharedMenuItem>>();
        JSONMenuItem?[]? entries;
        try
        {
            entries = JSONResultData.CreateFromJSON(text)?.items;
        }
        catch (JsonException whole)
        {
            // The mapper reads the document at once, so one bad entry fails it all: read it again
            // entry by entry to find which.
            entries = EntryByEntry(text, whole);
        }
        if (entries is null) return groups;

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

    /// <summary>
    /// The entries of a document that the mapper refused as a whole, each mapped alone: one that
    /// does not map is left out with a warning. None, with one warning, when the document itself
    /// is not a catalogue (not JSON, or no array of entries under "items").
    /// </summary>
    private static JSONMenuItem?[]? EntryByEntry(string text, JsonException whole)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array)
            {
                var entries = new JSONMenuItem?[items.GetArrayLength()];
                int i = 0;
                foreach (var element in items.EnumerateArray()) entries[i++] = ReadEntry(element);
                return entries;
            }
        }
        catch (JsonException)
        {
            // Not JSON at all: told below with the mapper's own message.
        }
        Log.Warning($"Catalogue: the answer is not a catalogue document: {whole.Message}");
        return null;
    }

    private static JSONMenuItem? ReadEntry(JsonElement element)
    {
        try
        {
            return element.Deserialize<JSONMenuItem>(JsonMapper.Options);
        }
        catch (JsonException e)
        {
            string title = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            Log.Warning($"Catalogue: the entry '{title}' is left out: a value is not of its kind ({e.Message}).");
            return null;
        }
    }

    /// <summary>The table's order: larger "sort" first.</summary>
    public static void SortDescending(List<SharedMenuItem> items) => items.Sort(static (a, b) => b.GetSort().CompareTo(a.GetSort()));
}
