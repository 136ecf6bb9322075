using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Opens a scene beside the main one, or closes it. Opening waits until the scene has arrived
/// and registered as a sub-scene, then runs its start list: that list brings the player in (a
/// teleport, the camera, the walkable area), so the sub-scene's author writes its own entrance.
/// Closing hands the story back to the main scene, whose return list then runs.
/// </summary>
public sealed class ActionSubScene : ActionBase
{
    public ChooseSceneBy chooseSceneBy = ChooseSceneBy.Name;
    public string sceneName = "";
    public int sceneNumber = -1;

    /// <summary>True opens the scene beside the main one; false closes it.</summary>
    public bool open = true;

    // A sub-scene that loaded but never registered (a scene without the framework's root
    // object) is given up on after this many frames, so the list does not hang.
    private const int FramesToRegister = 10;

    private int framesWaited;

    public ActionSubScene()
    {
        ShownInEditor = true;
        Category = ActionCategory.Scene;
        Title = "Add or remove";
        Description = "Opens a scene beside the main one and runs its start list, or closes it and runs the main scene's return list.";
    }

    private SceneInfo Target => new(chooseSceneBy, sceneName, sceneNumber);

    public override float Run()
    {
        var changer = Framework.SceneChanger;
        var target = Target;
        if (!open)
        {
            isRunning = false;
            Close(target);
            return 0f;
        }
        if (!isRunning)
        {
            framesWaited = 0;
            if (Find(target) is not null)
            {
                AdventureLog.Info($"{target} is open already.");
                return 0f;
            }
            if (!changer.OpenSubScene(target, runStartList: true)) return 0f;
            isRunning = true;
            return DefaultPause;
        }
        // The list goes on once the sub-scene has arrived and its start list has begun.
        if (Find(target) is not null && !changer.IsOpening(target))
        {
            isRunning = false;
            return 0f;
        }
        var name = target.ResolveName();
        if (name is not null && Scenes.GetSceneByName(name) is { IsLoaded: true } && ++framesWaited > FramesToRegister)
        {
            AdventureLog.Warning($"{target} opened, but it has no framework root object, so it is not a sub-scene and its start list does not run.");
            isRunning = false;
            return 0f;
        }
        return DefaultPause;
    }

    public override void Skip()
    {
        // A skipped list still opens or closes the scene; a sub-scene's start list runs on its
        // own once the scene has arrived.
        if (!open) Close(Target);
        else if (Find(Target) is null && !Framework.SceneChanger.IsOpening(Target)) Framework.SceneChanger.OpenSubScene(Target, runStartList: true);
    }

    private static void Close(SceneInfo target)
    {
        if (Framework.SceneChanger.CloseScene(target)) Framework.SceneSettings?.ReturnFromSubScene();
    }

    private static ISubScene? Find(SceneInfo target)
    {
        foreach (var s in Framework.SceneChanger.SubScenes)
            if (s.SceneInfo.Matches(target)) return s;
        return null;
    }
}
