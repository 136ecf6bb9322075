using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// One named element of a menu. It has a label per language (and, for elements with several
/// slots, per slot), visible and clickable flags, and a place and size on the menu's panel in
/// reference pixels from the panel's centre. A click on a slot runs <see cref="Click"/>, the
/// same for a tap and for a simulated click.
/// </summary>
public abstract class MenuElement
{
    public string name = "";

    /// <summary>The label in each language, by language number; a missing language shows the first.</summary>
    public List<string> labels = new();

    public bool isVisible = true;
    public bool isClickable = true;

    /// <summary>Centre of the element (of its first slot) on the panel, y up.</summary>
    public Vector2 position;

    /// <summary>Size of the element (of one slot).</summary>
    public Vector2 size = new(420, 80);

    public MenuIcon icon = MenuIcon.None;

    public float fontSize = 36f;
    public Color color = new(0.941f, 0.651f, 0.290f, 1f);
    public Color textColor = new(0.231f, 0.165f, 0.247f, 1f);

    /// <summary>The menu the element belongs to, set when the menu is read.</summary>
    public Menu? Menu { get; internal set; }

    /// <summary>How many slots the element shows.</summary>
    public virtual int SlotCount => 1;

    /// <summary>The text the element shows at a slot in a language.</summary>
    public virtual string GetLabel(int slot, int language) =>
        labels.Count == 0 ? "" : labels[language >= 0 && language < labels.Count ? language : 0];

    /// <summary>Replaces the label in a language (the list grows to hold it).</summary>
    public void SetLabel(string text, int language = 0)
    {
        while (labels.Count <= language) labels.Add(labels.Count > 0 ? labels[0] : "");
        labels[language] = text;
        Menu?.Changed();
    }

    public void SetVisible(bool visible)
    {
        isVisible = visible;
        Menu?.Changed();
    }

    /// <summary>True when a tap on this slot does something.</summary>
    public virtual bool IsSlotClickable(int slot) => isClickable && isVisible;

    /// <summary>Runs what a tap on the slot runs; the caller has checked that the slot is clickable.</summary>
    public abstract void Click(int slot);

    /// <summary>A picture shown at the slot (a save's thumbnail), or none.</summary>
    public virtual Texture? GetPicture(int slot) => null;

    /// <summary>True for a slot drawn as plain text on the element's colour rather than as a button.</summary>
    public virtual bool IsText(int slot) => false;

    /// <summary>The size of one slot.</summary>
    public virtual Vector2 SlotSize(int slot) => size;

    /// <summary>Where slot <paramref name="slot"/> sits: one under another, a little apart.</summary>
    public virtual Vector2 SlotPosition(int slot) => position - new Vector2(0, slot * (size.Y + 12f));
}
