using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>One kind of thing the player can carry, named by a number that containers and saves store and by a short name that scene files use.</summary>
public sealed class InventoryItem
{
    public int id;

    /// <summary>The name scene files and actions use for it (not shown).</summary>
    public string name = "";

    /// <summary>What the player reads, in the original language (Russian).</summary>
    public string label = "";

    /// <summary>The label in each further language (language 1 first).</summary>
    public List<string> translations = new();

    public Sprite? icon;

    /// <summary>What the player says when he looks at it in the bar (a tap on the selected item), and its recording.</summary>
    public string lookLine = "";

    public AudioClip? lookClip;

    public string GetLabel(int language) =>
        language > 0 && language - 1 < translations.Count && !string.IsNullOrEmpty(translations[language - 1]) ? translations[language - 1] : label;
}
