using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A scene's framework settings, on its root object: the list to run when the scene starts,
/// the one to run instead when the scene is entered by loading a save, where the player
/// enters, and whether entering saves the game.
/// </summary>
public sealed class SceneSettings : Behaviour
{
    public ActionList? actionListOnStart;
    public ActionList? actionListOnLoad;

    /// <summary>The list to run when a sub-scene opened beside this scene closes and the player comes back.</summary>
    public ActionList? actionListOnReturn;

    /// <summary>Where the player stands on entering; a relative placement from the last scene is taken from here.</summary>
    public Marker? playerStart;

    /// <summary>Story scenes save the game as the autosave (save 0) when the story enters them, so it can be continued from there.</summary>
    public bool autosaveOnEnter;

    /// <summary>The scene's name as the player reads it (in the save lists); the scene's own name when empty.</summary>
    public string title = "";

    /// <summary>The game camera the main camera starts attached to; none keeps the main camera as authored.</summary>
    public GameCameraBase? defaultCamera;

    /// <summary>The tint map that tint-map followers use by default.</summary>
    public TintMap? tintMap;

    public void WakeUp() { }

    /// <summary>Runs the start list, or the load list when the scene was entered by loading a save.</summary>
    public void StartUp()
    {
        bool fromSave = SaveSystem.TakeEnteredBySave(Object.Scene);
        if (autosaveOnEnter && !fromSave) SaveSystem.SaveAutoSave();
        var list = fromSave ? actionListOnLoad : actionListOnStart;
        if (Component.IsLive(list)) list!.Interact();
    }

    /// <summary>Runs the start list of a scene opened beside the main one (it never autosaves: the main scene owns the save).</summary>
    public void StartAsSubScene()
    {
        if (Component.IsLive(actionListOnStart)) actionListOnStart!.Interact();
    }

    /// <summary>Runs the load list of a scene that a loaded save reopened beside the main one.</summary>
    public void LoadAsSubScene()
    {
        if (Component.IsLive(actionListOnLoad)) actionListOnLoad!.Interact();
    }

    /// <summary>Runs the return list, as a sub-scene opened beside this scene has closed.</summary>
    public void ReturnFromSubScene()
    {
        if (Component.IsLive(actionListOnReturn)) actionListOnReturn!.Interact();
    }
}
