namespace Tundrik.Engine;

/// <summary>Named object layers (0…31). The first few are the engine's; the game names the rest at start-up.</summary>
public static class Layers
{
    private static readonly string?[] names = new string?[32];

    static Layers() => ResetNames();

    public static bool TryGet(string name, out int layer)
    {
        layer = Array.IndexOf(names, name);
        return layer >= 0;
    }

    public static int Get(string name) => TryGet(name, out int l) ? l : throw new ArgumentException($"no layer named '{name}'");

    public static string? NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    public static void Define(int layer, string name) => names[layer] = name;

    /// <summary>A mask with the bits of the named layers.</summary>
    public static int Mask(params string[] layerNames) => layerNames.Aggregate(0, (m, n) => m | (1 << Get(n)));

    internal static void ResetNames()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
