namespace Tundrik.Engine;

/// <summary>
/// Named drawing layers, back to front. Renderers draw by layer, then by their order, then
/// farther from the camera first. A 2D scene puts its background, props, characters and
/// foreground on these. Unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    private static readonly string[] defaults = ["Background", "Default", "Props", "Characters", "Foreground"];
    private static readonly List<string> names = new(defaults);

    public static IReadOnlyList<string> Names => names;

    /// <summary>Changes whenever the list does, so renderers know to look their layer up again.</summary>
    internal static int Version { get; private set; }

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

    internal static void Reset()
    {
        names.Clear();
        names.AddRange(defaults);
        Version++;
    }
}
