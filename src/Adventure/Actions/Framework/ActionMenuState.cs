/*
 * Passes menuToChange to PlayerMenus to open or close that menu, and returns 0 without a wait.
 */
namespace Tundrik.Adventure;

/// <summary>Opens or closes a menu by name.</summary>
public sealed class ActionMenuState : ActionBase
{
    public string menuToChange = "";
    public MenuChange changeType = MenuChange.TurnOn;

    public ActionMenuState()
    {
        ShownInEditor = true;
        Category = ActionCategory.Menu;
        Title = "Change state";
        Description = "Turns a menu on or off.";
    }

    public override float Run()
    {
        // Only TurnOn opens; any other value falls through to closing.
        if (changeType == MenuChange.TurnOn) PlayerMenus.OpenMenu(menuToChange);
        else PlayerMenus.CloseMenu(menuToChange);
        return 0f;
    }
}
