using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The object of the player's menus: it gives them their frame step and runs their routines.
/// The framework keeps one across scene loads; a scene may also place one so that its own
/// buttons can open menus (an authored call names a component), and only one of them, the
/// host, steps the menus.
/// </summary>
public sealed class MenuSystem : Behaviour
{
    protected override void OnWake() => PlayerMenus.Adopt(this);

    protected override void OnFrame()
    {
        if (PlayerMenus.IsHost(this)) PlayerMenus.Frame();
    }

    /// <summary>Opens a menu by name; for the buttons of a scene.</summary>
    public void OpenMenu(string menuName) => PlayerMenus.OpenMenu(menuName);
}
