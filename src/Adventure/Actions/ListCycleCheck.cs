using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The content check for action lists of one file that run each other in a ring (a list whose
/// ending runs itself, or two that run each other) with no action in the ring that can wait.
/// Such a ring never ends: it keeps its scene in a cutscene, a list a frame, for good.
/// </summary>
internal static class ListCycleCheck
{
    public static IEnumerable<string> Warnings(string file, IReadOnlyList<SceneObject> built)
    {
        var lists = built.SelectMany(o => o.GetAll<ActionList>()).Where(l => !l.RunsAsset).ToList();
        var next = lists.ToDictionary(l => l, l => Next(l, lists));
        var reported = new HashSet<ActionList>();
        foreach (var start in lists)
        {
            if (reported.Contains(start) || MayWait(start)) continue;
            if (RingFrom(start, next) is not { } ring) continue;
            foreach (var l in ring) reported.Add(l);
            yield return $"{file}: the action lists {string.Join(" → ", ring.Append(ring[0]).Select(l => $"'{l.Name}'"))} run each other with no action that waits; once started they never end";
        }
    }

    /// <summary>The lists this list's actions can end by running, among those of the file.</summary>
    private static List<ActionList> Next(ActionList list, List<ActionList> inFile) =>
        list.actions.Where(a => a is { isEnabled: true } && a.ending is { kind: ActionEndKind.RunList, actionList: { } target } && inFile.Contains(target))
            .Select(a => a.ending.actionList!).Distinct().ToList();

    private static bool MayWait(ActionList list) => list.actions.Any(a => a is { isEnabled: true } && a.CanWait);

    /// <summary>A ring of lists that cannot wait, leading from <paramref name="start"/> back to it; none when there is none.</summary>
    private static List<ActionList>? RingFrom(ActionList start, Dictionary<ActionList, List<ActionList>> next)
    {
        var path = new List<ActionList> { start };
        var seen = new HashSet<ActionList>() { start };
        return Walk(start);

        List<ActionList>? Walk(ActionList at)
        {
            foreach (var to in next[at])
            {
                if (ReferenceEquals(to, start)) return [.. path];
                if (MayWait(to) || !seen.Add(to)) continue;
                path.Add(to);
                if (Walk(to) is { } ring) return ring;
                path.RemoveAt(path.Count - 1);
            }
            return null;
        }
    }
}
