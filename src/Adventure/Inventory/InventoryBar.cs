using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The inventory bar: one slot per carried item, with its icon and count, laid out left to
/// right inside this widget's rectangle. Tapping a slot selects the item (a tap on the ground
/// lets go); the selected slot is lit and the item's name shows under the bar. Tapping the
/// selected item again looks at it: he says its look line and lets go of it. Slots are rebuilt
/// only when the inventory changes.
/// </summary>
public sealed class InventoryBar : Behaviour
{
    public float slotSize = 96f;
    public float spacing = 12f;
    public Color slotColor = new(0.16f, 0.12f, 0.2f, 0.75f);
    public Color selectedColor = new(0.94f, 0.65f, 0.29f, 1f);

    public float nameFontSize = 28f;
    public Color nameColor = new(1f, 0.953f, 0.839f, 1f);

    private readonly List<(int itemId, UiImage frame)> slots = new();
    private UiText? nameText;
    private bool dirty = true;

    /// <summary>The item ids of the slots, in order.</summary>
    public IEnumerable<int> SlotItems => slots.Select(s => s.itemId);

    protected override void OnEnabled()
    {
        PlayerInventory.Changed += MarkDirty;
        dirty = true;
    }

    protected override void OnDisabled() => PlayerInventory.Changed -= MarkDirty;

    private void MarkDirty() => dirty = true;

    protected override void OnLateFrame()
    {
        if (!dirty) return;
        dirty = false;
        Rebuild();
    }

    private void Rebuild()
    {
        foreach (var (_, frame) in slots)
            if (Component.IsLive(frame)) Destroy(frame.Object);
        slots.Clear();
        var items = PlayerInventory.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var entry = items[i];
            var item = Framework.InventoryManager?.GetItem(entry.itemID);
            var slot = Overlay.AddChild(Transform, "Slot " + (item?.name ?? entry.itemID.ToString()));
            slot.anchorMin = slot.anchorMax = new Vector2(0, 0.5f);
            slot.pivot = new Vector2(0, 0.5f);
            slot.sizeDelta = new Vector2(slotSize, slotSize);
            slot.anchoredPosition = new Vector2(spacing + i * (slotSize + spacing), 0);
            var frame = slot.Object.Add<UiImage>();
            frame.cornerRadius = 14;
            frame.color = entry.itemID == PlayerInventory.SelectedItemId ? selectedColor : slotColor;
            var button = slot.Object.Add<UiButton>();
            button.targetGraphic = frame;
            int id = entry.itemID;
            button.onClick.AddListener(() => Tapped(id));
            if (item?.icon is { } icon)
            {
                var picture = Overlay.AddChild(slot.Transform, "Icon");
                picture.Stretch();
                picture.sizeDelta = new Vector2(-12, -12);
                var image = picture.Object.Add<UiImage>();
                image.sprite = icon;
                image.preserveAspect = true;
                image.raycastTarget = false;
            }
            if (entry.count > 1)
            {
                var countRect = Overlay.AddChild(slot.Transform, "Count");
                countRect.Stretch();
                var count = countRect.Object.Add<UiText>();
                count.text = entry.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                count.alignment = TextAnchor.LowerRight;
                count.fontSize = 24;
            }
            slots.Add((entry.itemID, frame));
        }
        ShowName(PlayerInventory.SelectedItemId >= 0 ? Framework.InventoryManager?.GetItem(PlayerInventory.SelectedItemId) : null);
    }

    /// <summary>The text under the bar that names the selected item ("" when none is).</summary>
    public string ShownName => Component.IsLive(nameText) ? nameText!.text : "";

    private void ShowName(InventoryItem? item)
    {
        if (!Component.IsLive(nameText))
        {
            var rect = Overlay.AddChild(Transform, "Item name");
            rect.anchorMin = new Vector2(0, 0);
            rect.anchorMax = new Vector2(1, 0);
            rect.pivot = new Vector2(1, 1);
            rect.sizeDelta = new Vector2(0, nameFontSize * 1.6f);
            nameText = rect.Object.Add<UiText>();
            nameText.alignment = TextAnchor.MiddleRight;
            nameText.raycastTarget = false;
        }
        nameText!.fontSize = nameFontSize;
        nameText.color = nameColor;
        nameText.shadowColor = new Color(0.23f, 0.16f, 0.25f, 0.8f);
        nameText.text = item?.GetLabel(Framework.Language) ?? "";
    }

    /// <summary>A tap on a slot: selects its item, or looks at it when it is the selected one.</summary>
    private static void Tapped(int itemId)
    {
        var item = Framework.InventoryManager?.GetItem(itemId);
        if (PlayerInventory.SelectedItemId != itemId || item is null || string.IsNullOrEmpty(item.lookLine))
        {
            PlayerInventory.Select(itemId);
            return;
        }
        PlayerInventory.Deselect();
        if (Framework.StateHandler.State == StoryState.Normal) PlayerMovement.SayLine(item.lookLine, item.lookClip);
    }
}
