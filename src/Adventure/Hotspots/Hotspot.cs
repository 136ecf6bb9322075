using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Something in a scene the player can tap: its label shows under the pointer, a tap walks the
/// player to <see cref="walkToMarker"/>, turns him to face it and runs its "use" list (or its
/// "look" list when it has no use). With an inventory item selected, the tap runs the list for
/// that item, or the unhandled-item list, or the default "не подходит" line. Its collider on
/// the hotspot layer is what the tap hits; switching it off moves it to the deactivated layer.
/// </summary>
public sealed class Hotspot : Behaviour
{
    /// <summary>The label in the original language (Russian).</summary>
    public string hotspotName = "";

    /// <summary>The label in each further language (language 1 first); a missing one falls back to the original.</summary>
    public List<string> translations = new();

    public ActionList? useList;
    public ActionList? lookList;

    /// <summary>Where the player stands to use it; none: he uses it from where he is.</summary>
    public Marker? walkToMarker;

    /// <summary>Turn the player towards the hotspot before running the list.</summary>
    public bool playerTurnsToFace = true;

    public List<HotspotItemUse> invInteractions = new();

    /// <summary>Run when an item without its own list is used on it; none: the default "не подходит" line.</summary>
    public ActionList? unhandledInvList;

    public bool IsOn => Object.Layer != DeactivatedLayer && Enabled;

    /// <summary>The label in a language (0 is the original).</summary>
    public string GetLabel(int language)
    {
        if (language > 0 && language - 1 < translations.Count && !string.IsNullOrEmpty(translations[language - 1])) return translations[language - 1];
        return hotspotName;
    }

    public void TurnOn()
    {
        Object.Layer = HotspotLayer;
        Enabled = true;
    }

    public void TurnOff()
    {
        Object.Layer = DeactivatedLayer;
        Enabled = false;
    }

    /// <summary>The list that answers the selected item, or none for no item.</summary>
    public ActionList? ListForItem(int itemId)
    {
        foreach (var use in invInteractions)
            if (use.ItemId == itemId) return use.actionList;
        return null;
    }

    /// <summary>The list a tap runs without an item: use, else look.</summary>
    public ActionList? TapList => Component.IsLive(useList) ? useList : Component.IsLive(lookList) ? lookList : null;

    /// <summary>The hotspot on the hotspot layer at a world point, nearest the viewer, or none.</summary>
    public static Hotspot? At(System.Numerics.Vector2 world)
    {
        Physics2D.OverlapPointAll(world, hits, 1 << HotspotLayer);
        Hotspot? best = null;
        foreach (var hit in hits)
            if (hit.Object.Get<Hotspot>() is { IsActiveAndEnabled: true } h && (best is null || h.Transform.Position.Z < best.Transform.Position.Z)) best = h;
        hits.Clear();
        return best;
    }

    private static List<Collider2D> hits => S.hits;

    private static int HotspotLayer => Framework.SettingsManager?.HotspotLayerNumber ?? 0;
    private static int DeactivatedLayer => Framework.SettingsManager?.DeactivatedLayerNumber ?? (Layers.TryGet("Ignore Raycast", out int l) ? l : 2);

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Collider2D> hits = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
