using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A named menu of named elements, a content file (*.menu.json): a panel placed on the screen
/// in reference pixels, a title per language and its elements. The framework draws it with the
/// engine's UI while it is on. Elements and actions change it through its methods, which mark
/// it for drawing again.
/// </summary>
public sealed class Menu
{
    public string name = "";

    /// <summary>The title in each language; none for no title.</summary>
    public List<string> title = new();

    public MenuAppearType appearType = MenuAppearType.Manual;

    /// <summary>The game is paused while this menu is on.</summary>
    public bool pauseWhenEnabled;

    /// <summary>A dimmed backdrop over the whole screen that also keeps taps from the scene.</summary>
    public bool backdrop = true;

    /// <summary>Where the panel sits: its anchor and pivot on the screen (0…1, y up), then an offset in reference pixels.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 panelSize = new(640, 600);

    public Color panelColor = new(1f, 0.953f, 0.839f, 1f);
    public Color titleColor = new(0.231f, 0.165f, 0.247f, 1f);
    public float titleFontSize = 44f;

    public List<MenuElement> elements = new();

    /// <summary>True while the menu shows.</summary>
    public bool IsOn { get; internal set; }

    /// <summary>The menu that opened this one; closing this one opens that one again.</summary>
    public Menu? OpenedFrom { get; internal set; }

    /// <summary>Goes up whenever something the menu shows has changed.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the menu for drawing again.</summary>
    public void Changed() => Version++;

    public MenuElement? FindElement(string elementName)
    {
        foreach (var e in elements)
            if (e.name == elementName) return e;
        return null;
    }

    public string GetTitle(int language) => title.Count == 0 ? "" : title[language >= 0 && language < title.Count ? language : 0];

    /// <summary>Ties the elements to their menu; done when the menu is first asked for.</summary>
    internal void Adopt()
    {
        foreach (var e in elements) e.Menu = this;
    }

    public override string ToString() => $"menu '{name}'";
}
