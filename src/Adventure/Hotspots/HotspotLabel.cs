using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The label of the hotspot under the pointer, shown just below it in the player's language
/// (with the selected item's name before it when an item is selected). The cursor system
/// switch hides it, as does anything but normal play, and so does a walk to a tapped hotspot (the
/// pointer stays where it tapped, and the label would ride on his head as he goes). It keeps
/// inside the screen: pushed in from a side, and above the pointer near the bottom. Put it on a
/// text widget of a canvas.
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
        rect.anchoredPosition = Place(Input.PointerPosition / scale, new Vector2(Screen.Width, Screen.Height) / scale,
            EstimatedWidth(text), rect.sizeDelta.Y, offset);
    }

    /// <summary>Where the label's top middle goes for a pointer at <paramref name="pointer"/> on a canvas of <paramref name="canvas"/> units.</summary>
    public static Vector2 Place(Vector2 pointer, Vector2 canvas, float width, float height, float offset)
    {
        float half = Math.Min(width, canvas.X) / 2f;
        float x = Math.Clamp(pointer.X, half, Math.Max(half, canvas.X - half));
        // Below the pointer, unless that leaves the screen: then above it.
        float y = pointer.Y - offset - height >= 0f ? pointer.Y - offset : Math.Min(canvas.Y, pointer.Y + offset + height);
        return new Vector2(x, y);
    }

    /// <summary>A little more than the text's width in canvas units (the label's widget is wider than most labels).</summary>
    private float EstimatedWidth(UiText text) => Math.Min(rect?.sizeDelta.X ?? 600f, text.text.Length * text.fontSize * 0.6f + 16f);

    private static Hotspot? Under()
    {
        var state = Framework.StateHandler;
        if (!state.CursorIsOn || !state.InteractionIsOn || state.State != StoryState.Normal || Input.PointerOverUi) return null;
        if (Framework.PlayerMovement?.PendingHotspot is not null) return null;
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
