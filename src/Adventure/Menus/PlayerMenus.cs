using System.Collections;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's menus: the menus of the menu settings by name, which of them are on, and the
/// one object kept across scene loads that draws them and reads the back key and the keyboard.
/// Opening a menu over another hides that one until it closes; a menu that pauses the game
/// holds the story while it is on. In a story scene the back key opens the pause menu, and in
/// any open menu it closes the topmost one. The game fills in named hooks for what the
/// framework cannot know (asking for advertising consent, say).
/// </summary>
public static class PlayerMenus
{
    /// <summary>The menu that the pause button and the back key open.</summary>
    public const string PauseMenuName = "Pause";

    private const int ThumbnailWidth = 256, ThumbnailHeight = 144;

    private static ref MenuSystem? host => ref S.host;
    private static Dictionary<string, Action<int>> hooks => S.hooks;

    private static List<Menu> open => S.open;
    private static Dictionary<Menu, MenuView> views => S.views;
    private static ref bool capturing => ref S.capturing;
    private static ref bool pausedByMenus => ref S.pausedByMenus;
    private static ref int selected => ref S.selected;

    /// <summary>The picture of the last frame before the game was paused, as PNG, for the next save.</summary>
    public static byte[]? PauseThumbnail { get => S.PauseThumbnail; private set => S.PauseThumbnail = value; }

    /// <summary>Forbids saving from the menus and the story (the players' save lock).</summary>
    public static bool IsSavingLocked
    {
        get => SaveSystem.IsSavingLocked;
        set => SaveSystem.IsSavingLocked = value;
    }

    /// <summary>Every menu of the menu settings.</summary>
    public static IReadOnlyList<Menu> Menus => Framework.MenuManager?.menus ?? NoMenus;

    private static readonly IReadOnlyList<Menu> NoMenus = Array.Empty<Menu>();

    /// <summary>The menus on now, bottom to top.</summary>
    public static IReadOnlyList<Menu> OpenMenus => open;

    /// <summary>The kept object that gives the menus their frame step and routines.</summary>
    private static MenuSystem Host
    {
        get
        {
            if (Component.IsLive(host)) return host!;
            var holder = new SceneObject("PlayerMenus");
            holder.KeepAcrossSceneLoads();
            host = holder.Add<MenuSystem>();
            return host;
        }
    }

    /// <summary>A menu object placed in a scene hosts the menus while there is no other host.</summary>
    internal static void Adopt(MenuSystem system)
    {
        if (!Component.IsLive(host)) host = system;
    }

    internal static bool IsHost(MenuSystem system) => ReferenceEquals(host, system);

    /// <summary>Makes sure the menus run (the scene systems call it as a scene wakes).</summary>
    public static void Register()
    {
        _ = Host;
        Options.Read();
    }

    // ---- finding ---------------------------------------------------------------------------

    /// <summary>The menu with this name; a missing one is an error.</summary>
    public static Menu GetMenuWithName(string menuName)
    {
        foreach (var m in Menus)
            if (m.name == menuName)
            {
                m.Adopt();
                return m;
            }
        throw new KeyNotFoundException($"There is no menu named '{menuName}'.");
    }

    /// <summary>The element with this name on the named menu; a missing menu or element is an error.</summary>
    public static MenuElement GetElementWithName(string menuName, string elementName) =>
        GetMenuWithName(menuName).FindElement(elementName) ?? throw new KeyNotFoundException($"Menu '{menuName}' has no element named '{elementName}'.");

    public static bool IsMenuOn(string menuName) => Menus.Any(m => m.name == menuName && m.IsOn);

    // ---- clicking ----------------------------------------------------------------------------

    /// <summary>
    /// Clicks a slot of an element of a named menu on the player's behalf: it runs what a tap
    /// would, so a menu that is off, or an element or slot that cannot be clicked, ignores it.
    /// </summary>
    public static bool SimulateClick(string menuName, MenuElement element, int slot = 0)
    {
        Menu menu;
        try
        {
            menu = GetMenuWithName(menuName);
        }
        catch (KeyNotFoundException e)
        {
            AdventureLog.Warning(e.Message);
            return false;
        }
        if (!menu.elements.Contains(element)) return false;
        return Tap(menu, element, slot);
    }

    internal static bool Tap(Menu menu, MenuElement element, int slot)
    {
        if (!menu.IsOn || slot < 0 || slot >= element.SlotCount || !element.IsSlotClickable(slot)) return false;
        if (!Framework.StateHandler.MenuIsOn) return false;
        try
        {
            element.Click(slot);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e);
        }
        return true;
    }

    // ---- turning on and off ------------------------------------------------------------------

    /// <summary>Opens a menu by name (a button of a scene can call it).</summary>
    public static void OpenMenu(string menuName) => OpenMenuFrom(menuName, null);

    /// <summary>Opens a menu; opened from another, that one is hidden until this one closes.</summary>
    public static void OpenMenuFrom(string menuName, Menu? from)
    {
        Menu menu;
        try
        {
            menu = GetMenuWithName(menuName);
        }
        catch (KeyNotFoundException e)
        {
            AdventureLog.Warning(e.Message);
            return;
        }
        TurnOn(menu, from);
    }

    public static void CloseMenu(string menuName)
    {
        foreach (var m in Menus)
            if (m.name == menuName && m.IsOn) CloseMenu(m);
    }

    /// <summary>Closes a menu and opens again the one it was opened from.</summary>
    public static void CloseMenu(Menu menu) => TurnOff(menu, reopenParent: true);

    /// <summary>Closes every open menu but the pause button's, and the game goes on.</summary>
    public static void Resume()
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i].appearType == MenuAppearType.Manual) TurnOff(open[i], reopenParent: false);
        UpdatePause();
    }

    /// <summary>Pauses the game and opens the pause menu after keeping a picture of the last frame.</summary>
    public static void OpenPauseMenu()
    {
        if (capturing || IsMenuOn(PauseMenuName)) return;
        capturing = true;
        UpdatePause();
        Host.StartRoutine(CaptureThenOpenPause());
    }

    private static IEnumerator CaptureThenOpenPause()
    {
        yield return new WaitForFrameEnd();
        try
        {
            PauseThumbnail = Shrink(ScreenCapture.Capture(), ThumbnailWidth, ThumbnailHeight).EncodeToPng();
        }
        catch (Exception e)
        {
            PauseThumbnail = null;
            AdventureLog.Exception(e);
        }
        capturing = false;
        OpenMenuFrom(PauseMenuName, null);
    }

    private static void TurnOn(Menu menu, Menu? from)
    {
        if (from is not null && from.IsOn)
        {
            Hide(from);
            menu.OpenedFrom = from;
        }
        if (menu.IsOn) return;
        _ = Host;
        menu.IsOn = true;
        open.Add(menu);
        foreach (var e in menu.elements)
            if (e is MenuSavesList list) list.Refresh();
        selected = -1;
        menu.Changed();
        UpdatePause();
    }

    /// <summary>Closes a menu; with <paramref name="reopenParent"/> the one it was opened from shows again.</summary>
    private static void TurnOff(Menu menu, bool reopenParent)
    {
        if (!menu.IsOn) return;
        Hide(menu);
        var parent = menu.OpenedFrom;
        menu.OpenedFrom = null;
        if (reopenParent && parent is not null) TurnOn(parent, null);
        UpdatePause();
    }

    /// <summary>Takes a menu off the screen, keeping where it was opened from (a menu opened over it will show it again).</summary>
    private static void Hide(Menu menu)
    {
        menu.IsOn = false;
        open.Remove(menu);
        if (views.Remove(menu, out var view)) view.Close();
        selected = -1;
    }

    /// <summary>
    /// The game is paused while a pausing menu is on (or the pause menu is on its way). The menus
    /// lift only a pause they made, so a pause from the story outlasts its menus.
    /// </summary>
    private static void UpdatePause()
    {
        bool pausing = capturing || open.Any(m => m.pauseWhenEnabled);
        var state = Framework.StateHandler;
        if (pausing && !state.IsPaused)
        {
            state.SetPaused(true);
            pausedByMenus = true;
        }
        else if (!pausing && pausedByMenus)
        {
            pausedByMenus = false;
            state.SetPaused(false);
        }
    }

    // ---- saving and loading ------------------------------------------------------------------

    /// <summary>
    /// Saves into a slot with the scene's title and the pause picture; the autosave slot is not
    /// the menus' to write. A cutscene paused half-way is not saved: a load cannot take it up
    /// where it stood, so the slot would hold a scene half changed.
    /// </summary>
    public static bool SaveInto(int slot)
    {
        if (slot == SaveSystem.AutosaveId)
        {
            AdventureLog.Warning("The autosave cannot be overwritten from the menu.");
            return false;
        }
        if (ActionLists.IsInCutscene)
        {
            AdventureLog.Warning("The game cannot be saved in the middle of a cutscene.");
            return false;
        }
        return SaveSystem.SaveGame(slot, Framework.SceneTitle, PauseThumbnail);
    }

    /// <summary>Closes the menus, lets the game go on and loads a slot.</summary>
    public static bool LoadFrom(int slot)
    {
        if (!SaveSystem.DoesSaveExist(slot))
        {
            AdventureLog.Warning($"Save {slot} cannot be loaded.");
            return false;
        }
        Resume();
        return SaveSystem.LoadGame(slot);
    }

    // ---- hooks -------------------------------------------------------------------------------

    /// <summary>Sets what a named hook does (the game layer fills these in); it lasts for the process.</summary>
    public static void RegisterHook(string hookName, Action<int> action) => hooks[hookName] = action;

    public static void CallHook(string hookName, int value)
    {
        if (!hooks.TryGetValue(hookName, out var action))
        {
            AdventureLog.Warning($"No hook named '{hookName}' is registered.");
            return;
        }
        action(value);
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>The menus' frame step, run by their kept object.</summary>
    internal static void Frame()
    {
        // Outside the story with no menu on there is nothing to show or to read.
        if (open.Count == 0 && !IsStoryScene) return;
        var state = Framework.StateHandler;
        ShowGameplayMenus(state);
        // Open menus close through their back panels; only a press that nothing on top took opens the pause menu.
        if (Input.GetKeyDown(BackKey.Key) && BackKey.DefaultAllowed && !ForeignOverlayIsShowing())
        {
            // In a cutscene that may be skipped, holding the key skips it: a press pauses once it
            // is let go before that, so a hold never opens the pause menu on its way.
            if (IsStoryScene && state.State == StoryState.Cutscene && ActionLists.CanSkipCutscene && open.Count(m => m.appearType == MenuAppearType.Manual) == 0)
                backPressedAt = Clock.RealTime;
            else HandleBack();
        }
        if (backPressedAt is { } pressed && !Input.GetKey(BackKey.Key))
        {
            backPressedAt = null;
            if (Clock.RealTime - pressed < ActionListManager.BackHoldSeconds && !ForeignOverlayIsShowing()) HandleBack();
        }
        if (state.MenuIsOn) Keyboard(state);
        foreach (var menu in open)
        {
            if (!views.TryGetValue(menu, out var view) || !view.IsShowing)
                views[menu] = view = MenuView.Open(menu, 10 + open.IndexOf(menu));
            view.Refresh(selected);
        }
    }

    // When the back key went down in a skippable cutscene, until it is let go.
    private static ref float? backPressedAt => ref S.backPressedAt;

    private static ref Menu[]? gameplayMenus => ref S.gameplayMenus;
    private static ref Scene? checkedScene => ref S.checkedScene;
    private static ref bool checkedIsStory => ref S.checkedIsStory;

    /// <summary>
    /// True in a scene with the framework's scene settings: a scene of the story, not a front-end
    /// screen. Asked once per main scene, since looking through a scene without settings walks it whole.
    /// </summary>
    private static bool IsStoryScene
    {
        get
        {
            var active = Scenes.ActiveScene;
            if (active != checkedScene)
            {
                checkedScene = active;
                checkedIsStory = Framework.SceneSettings is not null;
            }
            return checkedIsStory;
        }
    }

    private static void ShowGameplayMenus(StateHandler state)
    {
        bool manualOpen = false;
        foreach (var m in open)
            if (m.appearType == MenuAppearType.Manual) manualOpen = true;
        bool story = state.MenuIsOn && !capturing && !manualOpen && IsStoryScene;
        bool skippable = story && state.State == StoryState.Cutscene && ActionLists.CanSkipCutscene;
        // The pause button shows in play, during speech and choices and in a cutscene, except
        // where the skip button takes its place (Escape still pauses there).
        bool show = story && CanPause(state) && !skippable;
        gameplayMenus ??= Menus.Where(m => m.appearType is MenuAppearType.DuringGameplay or MenuAppearType.DuringCutscene).ToArray();
        foreach (var m in gameplayMenus)
        {
            m.Adopt();
            bool wanted = m.appearType == MenuAppearType.DuringCutscene ? skippable : show;
            if (wanted && !m.IsOn) TurnOn(m, null);
            else if (!wanted && m.IsOn) TurnOff(m, reopenParent: false);
        }
    }

    /// <summary>
    /// The back key: closes the topmost menu (the pause menu resumes the game), or pauses a story
    /// scene in normal play. False when the menus had nothing to do with it, or are switched off.
    /// </summary>
    public static bool HandleBack()
    {
        var state = Framework.StateHandler;
        if (!state.MenuIsOn) return false;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].appearType != MenuAppearType.Manual) continue;
            if (open[i].name == PauseMenuName) Resume();
            else TurnOff(open[i], reopenParent: true);
            return true;
        }
        if (!IsStoryScene || !CanPause(state)) return false;
        OpenPauseMenu();
        return true;
    }

    /// <summary>
    /// The story can be paused in play, in a cutscene and while a line is spoken or a choice
    /// waits: pausing stops story time, so the speech and the cutscene wait and go on after.
    /// </summary>
    private static bool CanPause(StateHandler state) => state.State != StoryState.Paused;

    /// <summary>Arrow keys move a highlight over the topmost menu's clickable slots and Return clicks it, when paused or when allowed during play.</summary>
    private static void Keyboard(StateHandler state)
    {
        if (open.Count == 0) return;
        bool down = Input.GetKeyDown(KeyCode.DownArrow), up = Input.GetKeyDown(KeyCode.UpArrow), enter = Input.GetKeyDown(KeyCode.Return);
        if (!down && !up && !enter) return;
        bool allowed = state.IsPaused || Framework.PlayerInput is { canKeyboardControlMenusDuringGameplay: true };
        if (!allowed) return;
        var top = open[^1];
        var targets = MenuView.Clickable(top);
        if (targets.Count == 0) return;
        if (down) selected = (selected + 1) % targets.Count;
        else if (up) selected = selected <= 0 ? targets.Count - 1 : selected - 1;
        else if (selected >= 0 && selected < targets.Count) Tap(top, targets[selected].Element, targets[selected].Slot);
    }

    /// <summary>An overlay that is not a menu (an ad, the share sheet, a scene change) owns the back key.</summary>
    private static bool ForeignOverlayIsShowing()
    {
        foreach (var c in UiSystem.Canvases)
            if (c.overlay && c.Get<MenuView>() is null) return true;
        return false;
    }

    private static Texture Shrink(Texture source, int width, int height)
    {
        var small = new Texture(width, height, TextureFormat.RGB24);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                small.SetPixel(x, y, source.GetPixel(x * source.Width / width, y * source.Height / height));
        small.Apply();
        return small;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public MenuSystem? host;
        public readonly Dictionary<string, Action<int>> hooks = new();
        public readonly List<Menu> open = new();
        public readonly Dictionary<Menu, MenuView> views = new();
        public bool capturing;
        public bool pausedByMenus;
        public int selected = -1;
        public byte[]? PauseThumbnail;
        public float? backPressedAt;
        public Menu[]? gameplayMenus;
        public Scene? checkedScene;
        public bool checkedIsStory;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
