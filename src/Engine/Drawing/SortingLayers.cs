namespace Tundrik.Engine;

/// <summary>
/// Named drawing layers, back to front. Renderers draw by layer, then by their order, then
/// farther from the camera first. A 2D scene puts its background, props, characters and
/// foreground on these. Unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly string[] defaults = ["Background", "Default", "Props", "Characters", "Foreground"];
    private static List<string> names => S.names;

    public static IReadOnlyList<string> Names => names;

    /// <summary>Changes whenever the list does, so renderers know to look their layer up again.</summary>
    internal static int Version { get => S.Version; private set => S.Version = value; }

    /// <summary>Replaces the layer list (back to front); "Default" is added if missing.</summary>
    public static void Define(params string[] backToFront)
    {
        names.Clear();
        names.AddRange(backToFront);
        if (!names.Contains("Default")) names.Insert(0, "Default");
        Version++;
    }

    public static int IndexOf(string? name)
    {
        if (name is not null)
            for (int i = 0; i < names.Count; i++)
                if (names[i] == name) return i;
        return names.IndexOf("Default");
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<string> names = new(defaults);
        public int Version;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
