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
}
