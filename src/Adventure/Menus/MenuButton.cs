namespace Tundrik.Adventure;

/// <summary>A button: one slot that does one thing when clicked.</summary>
public sealed class MenuButton : MenuElement
{
    public ButtonClickType clickType = ButtonClickType.None;

    /// <summary>The menu to open (<see cref="ButtonClickType.OpenMenu"/>).</summary>
    public string menuToOpen = "";

    /// <summary>The list to run (<see cref="ButtonClickType.RunActionList"/>).</summary>
    public ActionListAsset? actionList;

    /// <summary>Close the pausing menus and resume the game before running the list.</summary>
    public bool resumeFirst;

    /// <summary>The scene to change to (<see cref="ButtonClickType.ChangeScene"/>); the story's state of the scene left is kept.</summary>
    public string sceneName = "";

    /// <summary>The hook to call (<see cref="ButtonClickType.Hook"/>) and the value it gets.</summary>
    public string hook = "";
    public int hookValue;

    /// <summary>Close this menu once the click has done its work (a question answered).</summary>
    public bool thenClose;

    public override void Click(int slot)
    {
        switch (clickType)
        {
            case ButtonClickType.OpenMenu:
                PlayerMenus.OpenMenuFrom(menuToOpen, Menu);
                break;
            case ButtonClickType.CloseMenu:
                if (Menu is not null) PlayerMenus.CloseMenu(Menu);
                break;
            case ButtonClickType.Pause:
                PlayerMenus.OpenPauseMenu();
                break;
            case ButtonClickType.Resume:
                PlayerMenus.Resume();
                break;
            case ButtonClickType.RunActionList:
                if (resumeFirst) PlayerMenus.Resume();
                actionList?.Run();
                break;
            case ButtonClickType.ChangeScene:
                PlayerMenus.Resume();
                Framework.MainCamera?.LeaveWithOverlay();
                Framework.SceneChanger.ChangeScene(new SceneInfo(sceneName, Engine.Scenes.BuildIndexOf(sceneName)), saveSceneData: true);
                break;
            case ButtonClickType.SkipCutscene:
                ActionLists.SkipCutscene();
                break;
            case ButtonClickType.Hook:
                PlayerMenus.CallHook(hook, hookValue);
                break;
        }
        if (thenClose && Menu is { IsOn: true }) PlayerMenus.CloseMenu(Menu);
    }
}
