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

    /// <summary>Entrances by the scene the story comes from: coming back through an exit puts the player at that exit.</summary>
    public List<SceneEntrance> entrances = new();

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
        // A save puts the player back where he stood; otherwise he comes in by the way he came.
        if (!fromSave) EnterFrom(Framework.SceneChanger.PreviousScene);
        if (autosaveOnEnter && !fromSave) SaveSystem.SaveAutoSave();
        var list = fromSave ? actionListOnLoad : actionListOnStart;
        if (Component.IsLive(list)) list!.Interact();
    }

    private void EnterFrom(SceneInfo? previous)
    {
        if (previous?.ResolveName() is not { } name) return;
        var entrance = entrances.Find(e => e.previousScene == name);
        if (entrance is null || !Component.IsLive(entrance.marker) || Framework.Player?.Get<Character>() is not { } player) return;
        var at = entrance.marker!.Transform.Position;
        player.Teleport(new System.Numerics.Vector2(at.X, at.Y));
        player.FaceSide(entrance.marker.Transform.LocalScale.X >= 0f);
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
