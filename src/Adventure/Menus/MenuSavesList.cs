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

    /// <summary>Reads the save folder again (the list shows what is there when the menu opens and after each save).</summary>
    public void Refresh()
    {
        found = SaveSystem.GetAllSaves().ToDictionary(s => s.Id);
        pictures.Clear();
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

    public override Texture? GetPicture(int slot)
    {
        if (pictures.TryGetValue(slot, out var cached)) return cached;
        Texture? picture = null;
        if (SaveAt(slot) is { IsLoadable: true })
            picture = SaveSystem.ReadThumbnail(slot);
        pictures[slot] = picture;
        return picture;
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
