using System.Globalization;
using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Numbered save slots, slot n being save id n. Each shows the save's thumbnail, its scene and
/// date, or that it is empty or damaged. Slot 0 is the autosave: a save list never writes it.
/// A damaged save can be overwritten but never loaded. Saving honours the players' save lock.
/// </summary>
public sealed class MenuSavesList : MenuElement
{
    public SaveListType saveListType = SaveListType.Save;
    public int slots = 4;

    /// <summary>Words the slots show; Russian by default.</summary>
    public string autosaveText = "Автосохранение";
    public string slotText = "Слот";
    public string emptyText = "пусто";
    public string damagedText = "повреждено";

    private readonly Dictionary<int, Texture?> pictures = new();
    private Dictionary<int, SaveFileInfo>? found;

    public override int SlotCount => Math.Max(0, slots);

    // Bumped by each refresh, so a picture read for an earlier listing is dropped when it arrives.
    private int listing;

    /// <summary>
    /// Reads the slots' saves again (the list shows what is there when the menu opens and after
    /// each save): only the start of each slot's file, so the list opens at once however many
    /// or large the saves are.
    /// </summary>
    public void Refresh()
    {
        found = new Dictionary<int, SaveFileInfo>();
        for (int slot = 0; slot < SlotCount; slot++)
            if (SaveSystem.ListingOf(slot) is { } save) found[slot] = save;
        pictures.Clear();
        listing++;
    }

    public SaveFileInfo? SaveAt(int slot)
    {
        if (found is null) Refresh();
        return found!.GetValueOrDefault(slot);
    }

    public override string GetLabel(int slot, int language)
    {
        string head = slot == SaveSystem.AutosaveId ? autosaveText : slotText + " " + slot.ToString(CultureInfo.InvariantCulture);
        var save = SaveAt(slot);
        if (save is null) return head + " — " + emptyText;
        if (!save.IsLoadable) return head + " — " + damagedText;
        string when = save.SavedAtUtc.ToLocalTime().ToString("dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture);
        return head + " — " + (save.Label.Length > 0 ? save.Label : "?") + ", " + when;
    }

    public override bool IsSlotClickable(int slot)
    {
        if (!base.IsSlotClickable(slot)) return false;
        if (saveListType == SaveListType.Save) return slot != SaveSystem.AutosaveId && !PlayerMenus.IsSavingLocked;
        return SaveAt(slot) is { IsLoadable: true };
    }

    /// <summary>
    /// The slot's picture once it has been read. It is read when the slot is first shown, on a
    /// worker (a file system that stalls cannot freeze the menu), and the menu is drawn again
    /// when it arrives.
    /// </summary>
    public override Texture? GetPicture(int slot)
    {
        if (pictures.TryGetValue(slot, out var cached)) return cached;
        pictures[slot] = null;
        if (SaveAt(slot) is { IsLoadable: true }) ReadPicture(slot);
        return null;
    }

    private void ReadPicture(int slot)
    {
        int mine = listing;
        var arrived = Task.Run(() => SaveSystem.ReadThumbnail(slot)).ContinueWith(read => MainThreadQueue.Post(() =>
        {
            if (mine != listing) return;
            pictures[slot] = read.IsCompletedSuccessfully ? read.Result : null;
            Menu?.Changed();
        }), TaskContinuationOptions.ExecuteSynchronously);
        // A fixed-step run picks the picture up in the same frame every time.
        BackgroundWork.Track(arrived);
    }

    public override void Click(int slot)
    {
        if (saveListType == SaveListType.Save)
        {
            PlayerMenus.SaveInto(slot);
            Refresh();
            Menu?.Changed();
        }
        else
        {
            PlayerMenus.LoadFrom(slot);
        }
    }

    public override Vector2 SlotPosition(int slot) => position - new Vector2(0, slot * (size.Y + 10f));
}
