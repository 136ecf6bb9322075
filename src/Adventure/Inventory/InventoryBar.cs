using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The inventory bar: one slot per carried item, with its icon and count, laid out left to
/// right inside this widget's rectangle. Tapping a slot selects the item (tapping it again, or
/// the ground, lets go); the selected slot is lit. Slots are rebuilt only when the inventory changes.
/// </summary>
public sealed class InventoryBar : Behaviour
{
    public float slotSize = 96f;
    public float spacing = 12f;
    public Color slotColor = new(0.16f, 0.12f, 0.2f, 0.75f);
    public Color selectedColor = new(0.94f, 0.65f, 0.29f, 1f);

    private readonly List<(int itemId, UiImage frame)> slots = new();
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
            button.onClick.AddListener(() => PlayerInventory.Select(id));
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
    }
}
