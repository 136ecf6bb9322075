namespace Tundrik.Adventure;

/// <summary>What a menu button does when it is clicked.</summary>
public enum ButtonClickType
{
    /// <summary>Nothing (a decoration that looks like a button).</summary>
    None,

    /// <summary>Opens another menu over this one; closing that one comes back here.</summary>
    OpenMenu,

    /// <summary>Closes this menu (and goes back to the one that opened it).</summary>
    CloseMenu,

    /// <summary>Pauses the game and opens the pause menu (the pause button).</summary>
    Pause,

    /// <summary>Closes every menu that pauses the game, and the game goes on.</summary>
    Resume,

    /// <summary>Runs an action-list asset; with <see cref="MenuButton.resumeFirst"/> it closes the pausing menus first.</summary>
    RunActionList,

    /// <summary>Closes the pausing menus and changes to <see cref="MenuButton.sceneName"/>, keeping the last frame over the change.</summary>
    ChangeScene,

    /// <summary>Calls a named hook that the game fills in, with <see cref="MenuButton.hookValue"/>.</summary>
    Hook,

    /// <summary>Skips the running cutscene: every action left in it ends at once in its end state.</summary>
    SkipCutscene,
}
