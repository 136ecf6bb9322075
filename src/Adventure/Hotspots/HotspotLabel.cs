using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The label of the hotspot under the pointer, shown just below it in the player's language
/// (with the selected item's name before it when an item is selected). The cursor system
/// switch hides it, as does anything but normal play. Put it on a text widget of a canvas.
/// </summary>
public sealed class HotspotLabel : Behaviour
{
    /// <summary>Canvas units between the pointer and the top of the label.</summary>
    public float offset = 36f;

    private UiText? text;
    private UiRect? rect;
    private Hotspot? shown;
    private int shownItem = -2;

    /// <summary>The text shown now ("" when none).</summary>
    public string Text => text?.text ?? "";

    protected override void OnWake()
    {
        text = Get<UiText>();
        rect = Get<UiRect>();
    }

    protected override void OnLateFrame()
    {
        if (text is null || rect is null) return;
        var hotspot = Under();
        int item = PlayerInventory.SelectedItemId;
        if (hotspot != shown || item != shownItem)
        {
            shown = hotspot;
            shownItem = item;
            text.text = hotspot is null ? "" : LabelOf(hotspot, item);
        }
        if (hotspot is null) return;
        var canvas = GetInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = Input.PointerPosition / scale - new Vector2(0, offset);
    }

    private static Hotspot? Under()
    {
        var state = Framework.StateHandler;
        if (!state.CursorIsOn || !state.InteractionIsOn || state.State != StoryState.Normal || Input.PointerOverUi) return null;
        if (Camera.Main is not { } camera) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        return Hotspot.At(new Vector2(world.X, world.Y));
    }

    private static string LabelOf(Hotspot hotspot, int item)
    {
        var label = hotspot.GetLabel(Framework.Language);
        if (item < 0 || Framework.InventoryManager?.GetItem(item) is not { } carried) return label;
        return $"{carried.GetLabel(Framework.Language)} → {label}";
    }
}
