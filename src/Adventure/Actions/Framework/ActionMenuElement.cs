/*
 * Finds one element by its menu's name and its own, then sets either its visibility or its label,
 * all within a single call of Run.
 */
namespace Tundrik.Adventure;

/// <summary>Shows or hides an element of a menu, or gives it a new label in one language.</summary>
public sealed class ActionMenuElement : ActionBase
{
    public string menuName = "";
    public string elementName = "";
    public ElementChange change = ElementChange.Visibility;
    public bool isVisible = true;
    public string newLabel = "";
    public int language;

    public ActionMenuElement()
    {
        ShownInEditor = true;
        Category = ActionCategory.Menu;
        Title = "Change element";
        Description = "Shows or hides a menu element, or changes its label.";
    }

    public override float Run()
    {
        MenuElement element;
        try
        {
            element = PlayerMenus.GetElementWithName(menuName, elementName);
        }
        catch (KeyNotFoundException e)
        {
            // A name the lookup rejects with KeyNotFoundException costs only a warning; returning
            // 0 ends the action with nothing changed.
            AdventureLog.Warning(e.Message);
            return 0f;
        }
        // Any value other than Visibility takes the label branch, where a negative language such
        // as -1 becomes 0.
        if (change == ElementChange.Visibility) element.SetVisible(isVisible);
        else element.SetLabel(newLabel, Math.Max(0, language));
        return 0f;
    }
}
