namespace Tundrik.Engine;

/// <summary>Named object layers (0…31). The first few are the engine's; the game names the rest at start-up.</summary>
public static class Layers
{
    private static string?[] names => S.names;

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

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        // The engine's own layers; the rest are the game's to name.
        public readonly string?[] names = ["Default", "TransparentFX", "Ignore Raycast", null, "Water", "UI", .. new string?[26]];
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
