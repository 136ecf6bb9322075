using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Ties a scene object to one element of a framework menu: it can copy the element's label into
/// the object's texts each physics step, say whether the element is visible, and click it on the
/// player's behalf.
/// </summary>
public sealed class MenuLink : Behaviour
{
    public string menuName = "";
    public string elementName = "";
    public int slot;
    public bool setTextLabels;

    private Menu? menu;
    private MenuElement? element;

    protected override void OnStart()
    {
        if (menuName == "" || elementName == "") return;
        try
        {
            menu = PlayerMenus.GetMenuWithName(menuName);
            element = PlayerMenus.GetElementWithName(menuName, elementName);
        }
        catch (Exception)
        {
            AdventureLog.Warning("Cannot find Menu Element with name: " + elementName + " on Menu: " + menuName);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (element is null || !setTextLabels) return;
        int language = Framework.Language;
        if (Get<UiText>() is { } text) text.text = GetLabel(language);
        if (Get<WorldText>() is { } mesh) mesh.text = GetLabel(language);
    }

    /// <summary>The element's label for <see cref="slot"/> in a language; "" without an element.</summary>
    public string GetLabel(int languageNumber) => element is null ? "" : element.GetLabel(slot, languageNumber);

    public bool IsVisible() => element is not null && menu is not null && menu.IsOn && element.isVisible;

    /// <summary>Clicks the element; a non-clickable one is logged, and the click is asked for all the same.</summary>
    public void Interact()
    {
        if (element is null) return;
        if (!element.isClickable) AdventureLog.Info("Cannot click on " + elementName);
        PlayerMenus.SimulateClick(menuName, element, slot);
    }

    protected override void OnDestroyed()
    {
        menu = null;
        element = null;
    }
}
