using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Moves the story between scenes. It changes the main scene (saving the scene's data on the
/// way out when asked, and restoring stored data on arrival), pre-loads a scene when the
/// settings allow asynchronous loading, carries the player's placement relative to a marker
/// into the next scene, and keeps the sub-scenes opened beside the main one: the one
/// registered last takes over when the main scene is closed.
/// </summary>
public sealed class SceneChanger
{
    private readonly List<ISubScene> subScenes = new();

    // Sub-scenes opened by the story whose start list runs once they have arrived, by name.
    private readonly HashSet<string> toStart = new();
    private SceneLoadOperation? preload;
    private string? preloadName;
    private RelativePlacement? relative;
    private string? arriving;

    internal SceneChanger()
    {
        Scenes.Loaded += OnLoaded;
        Scenes.Unloaded += OnUnloaded;
    }

    /// <summary>Open sub-scenes in the order they registered.</summary>
    public IReadOnlyList<ISubScene> SubScenes => subScenes;

    /// <summary>The scene the last change left.</summary>
    public SceneInfo? PreviousScene { get; private set; }

    /// <summary>True from a change request until the new main scene has loaded.</summary>
    public bool IsChanging => arriving is not null;

    /// <summary>The name of the scene being pre-loaded, if any.</summary>
    public string? PreloadedScene => preload is { IsDone: false } ? preloadName : null;

    /// <summary>The placement recorded for the next scene, if any.</summary>
    public RelativePlacement? PendingPlacement => relative;

    /// <summary>
    /// Changes the main scene. With <paramref name="saveSceneData"/> the state of the scene (and
    /// its sub-scenes) is kept for when the story comes back. Changing to the scene already shown
    /// does nothing unless <paramref name="forceReload"/> is set. False when the scene is unknown.
    /// </summary>
    public bool ChangeScene(SceneInfo next, bool saveSceneData, bool forceReload = false)
    {
        var name = next.ResolveName();
        if (name is null || !Scenes.Exists(name))
        {
            AdventureLog.Error($"Cannot change to {next}: the game has no such scene.");
            return false;
        }
        var current = Scenes.ActiveScene;
        if (current.Name == name && current.IsLoaded && !forceReload && arriving is null)
        {
            AdventureLog.Info($"Already in scene '{name}'; not reloaded.");
            return false;
        }
        if (saveSceneData)
        {
            foreach (var scene in Scenes.LoadedScenes)
                if (scene.IsLoaded) SaveSystem.SaveSceneData(scene);
        }
        PreviousScene = SceneInfo.Of(current);
        SceneLoadOperation? op;
        if (preload is { IsDone: false } && preloadName == name)
        {
            preload.AllowActivation = true;
            op = preload;
            preload = null;
            preloadName = null;
        }
        else
        {
            CancelPreload();
            op = Framework.SettingsManager?.useAsyncLoading == true ? Scenes.LoadAsync(name) : Scenes.Load(name);
        }
        if (op is null) return false;
        arriving = name;
        return true;
    }

    /// <summary>Reads a scene ahead so a later change to it is quick; needs asynchronous loading on in the settings.</summary>
    public bool PreloadScene(SceneInfo next)
    {
        if (Framework.SettingsManager?.useAsyncLoading != true)
        {
            AdventureLog.Warning("To pre-load scenes, 'Load scenes asynchronously?' must be enabled in the Settings Manager.");
            return false;
        }
        var name = next.ResolveName();
        if (name is null || !Scenes.Exists(name))
        {
            AdventureLog.Error($"Cannot pre-load {next}: the game has no such scene.");
            return false;
        }
        if (preload is { IsDone: false } && preloadName == name) return true;
        CancelPreload();
        preload = Scenes.LoadAsync(name);
        if (preload is null) return false;
        preload.AllowActivation = false;
        preloadName = name;
        return true;
    }

    /// <summary>Records where the player stands relative to a marker; in the next scene the player is placed the same way relative to its start marker.</summary>
    public void SetRelativePosition(Transform marker)
    {
        var player = Framework.Player;
        if (player is null)
        {
            relative = null;
            AdventureLog.Warning("No player to place relative to a marker.");
            return;
        }
        var inverse = Quaternion.Inverse(marker.Rotation);
        relative = new RelativePlacement(
            Vector3.Transform(player.Transform.Position - marker.Position, inverse),
            Quaternion.Normalize(inverse * player.Transform.Rotation));
    }

    /// <summary>Adds a sub-scene to the open ones.</summary>
    public void RegisterSubScene(ISubScene subScene)
    {
        if (subScenes.Contains(subScene)) return;
        subScenes.Add(subScene);
        // Once its objects have started (on the next frame), a sub-scene that a loaded save
        // reopened runs its load list, and one the story opened runs its start list: they bring
        // the player in (the camera, the walkable area).
        MainThreadQueue.Post(() =>
        {
            if (!IsLive(subScene)) return;
            var scene = subScene.Object.Scene;
            bool fromSave = SaveSystem.TakeEnteredBySave(scene);
            bool start = toStart.Remove(scene.Name);
            if (subScene.SceneSettings is not { } settings) return;
            if (fromSave) settings.LoadAsSubScene();
            else if (start) settings.StartAsSubScene();
        });
    }

    /// <summary>True from opening a sub-scene with its start list until that list has been started.</summary>
    public bool IsOpening(SceneInfo info) => info.ResolveName() is { } name && toStart.Contains(name);

    /// <summary>
    /// Opens a scene beside the main one; its sub-scene component registers when it wakes. With
    /// <paramref name="runStartList"/> its start list runs once it has arrived (the story going in).
    /// </summary>
    public bool OpenSubScene(SceneInfo info, bool runStartList = false)
    {
        var name = info.ResolveName();
        if (name is null || !Scenes.Exists(name))
        {
            AdventureLog.Error($"Cannot open {info}: the game has no such scene.");
            return false;
        }
        if (Scenes.GetSceneByName(name) is not null)
        {
            AdventureLog.Info($"Scene '{name}' is open already.");
            return false;
        }
        if ((Framework.SettingsManager?.useAsyncLoading == true ? Scenes.LoadAsync(name, LoadMode.Additive) : Scenes.Load(name, LoadMode.Additive)) is null) return false;
        if (runStartList) toStart.Add(name);
        return true;
    }

    /// <summary>
    /// Closes a scene. Closing the main scene hands over to the sub-scene registered last (the
    /// current main camera's object is switched off, the sub-scene made main); a main scene with
    /// no sub-scene open stays. Closing a sub-scene finds it by its reference and unloads it.
    /// </summary>
    public bool CloseScene(SceneInfo info)
    {
        var main = Scenes.ActiveScene;
        if (info.Matches(main))
        {
            Forget();
            if (subScenes.Count == 0)
            {
                AdventureLog.Warning($"The main scene '{main.Name}' cannot be closed: no sub-scene is open to take its place.");
                return false;
            }
            if (Framework.MainCamera is { } camera && camera.Object.Scene == main) camera.Object.SetActive(false);
            var next = subScenes[^1];
            subScenes.RemoveAt(subScenes.Count - 1);
            try
            {
                next.MakeMain();
            }
            catch (Exception e)
            {
                AdventureLog.Exception(e, next);
            }
            // A closed scene keeps its story for when it is opened again, as a scene left does.
            SaveSystem.SaveSceneData(main);
            Scenes.Unload(main);
            return true;
        }
        var sub = subScenes.FindLast(s => s.SceneInfo.Matches(info));
        if (sub is not null)
        {
            subScenes.Remove(sub);
            SaveSystem.SaveSceneData(sub.Object.Scene);
            Scenes.Unload(sub.Object.Scene);
            return true;
        }
        foreach (var scene in Scenes.LoadedScenes)
            if (info.Matches(scene))
            {
                SaveSystem.SaveSceneData(scene);
                Scenes.Unload(scene);
                return true;
            }
        AdventureLog.Warning($"Cannot close {info}: it is not open.");
        return false;
    }

    /// <summary>The registered sub-scene whose carrier lies in this scene.</summary>
    public ISubScene? SubSceneOf(Scene scene)
    {
        foreach (var s in subScenes)
            if (IsLive(s) && s.Object.Scene == scene) return s;
        return null;
    }

    /// <summary>A new game: no sub-scene, placement or previous scene of the earlier one carries over.</summary>
    internal void ForgetStory()
    {
        subScenes.Clear();
        toStart.Clear();
        relative = null;
        PreviousScene = null;
    }

    internal void Detach()
    {
        Scenes.Loaded -= OnLoaded;
        Scenes.Unloaded -= OnUnloaded;
    }

    private void OnLoaded(Scene scene, LoadMode mode)
    {
        SaveSystem.OnSceneLoaded(scene, mode);
        if (mode != LoadMode.Single) return;
        arriving = null;
        subScenes.Clear();
        toStart.Clear();
        if (relative is { } placement)
        {
            relative = null;
            Place(scene, placement);
        }
    }

    private void OnUnloaded(Scene scene)
    {
        if (preload is { IsDone: true }) preload = null;
        Forget();
    }

    private static void Place(Scene scene, RelativePlacement placement)
    {
        var start = Framework.FindInScene<SceneSettings>(scene)?.playerStart;
        var player = Framework.Player;
        if (!Component.IsLive(start) || player is null)
        {
            AdventureLog.Info($"Scene '{scene.Name}' has no player start or no player; the relative placement is dropped.");
            return;
        }
        var marker = start!.Transform;
        player.Transform.Position = marker.Position + Vector3.Transform(placement.Offset, marker.Rotation);
        player.Transform.Rotation = Quaternion.Normalize(marker.Rotation * placement.Rotation);
    }

    private void CancelPreload()
    {
        preload?.Cancel();
        preload = null;
        preloadName = null;
    }

    private void Forget() => subScenes.RemoveAll(s => !IsLive(s));

    private static bool IsLive(ISubScene s) => s is not Component c || (Component.IsLive(c) && !c.IsDestroyPending);
}
