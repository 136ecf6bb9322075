/*
 * Builds a scene choice from the fields, after parameter overrides, and hands it to the scene
 * changer as a change or a pre-load. Without an overlay this takes one call of Run; with one it
 * takes two, since the camera is told to leave with its overlay first and the change follows after
 * a pause. Skip goes straight to the change. Asking for both pre-load and relative position counts
 * as a real change throughout.
 */
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Moves the player to another scene, chosen by build number or by name; optionally keeps the
/// last frame of this scene over the screen during the change, places the player relative to a
/// marker, or only pre-loads the scene so a later change is quick.
/// </summary>
public sealed class ActionScene : ActionBase
{
    public ChooseSceneBy chooseSceneBy = ChooseSceneBy.Number;
    public int sceneNumber;
    public int sceneNumberParameterID = -1;
    public string? sceneName;
    public int sceneNameParameterID = -1;
    public bool assignScreenOverlay;
    public bool onlyPreload;
    public bool relativePosition;
    public Marker? relativeMarker;
    public int relativeMarkerID;
    public int relativeMarkerParameterID = -1;
    public bool forceReload;

    public ActionScene()
    {
        ShownInEditor = true;
        Category = ActionCategory.Scene;
        Title = "Switch";
        Description = "Moves the Player to a new scene. The scene must be listed in the engine's build list of scenes. " +
                      "By default the screen will cut to black during the transition, but the last frame of the current " +
                      "scene can instead be overlaid. This allows for a crossfade effect when the next scene fades in, " +
                      "or a straight cut when it does not.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        // Overrides are written into the fields themselves, so a later run starts from the last
        // value assigned.
        sceneNumber = AssignInteger(parameters, sceneNumberParameterID, sceneNumber);
        sceneName = AssignString(parameters, sceneNameParameterID, sceneName);
        relativeMarker = AssignFile(parameters, relativeMarkerParameterID, relativeMarkerID, relativeMarker);
    }

    /// <summary>It waits for the scene change it starts.</summary>
    public override bool CanWait => true;

    public override float Run()
    {
        // A pure pre-load stays in this scene, so it needs no overlay even when one is asked for.
        if (!assignScreenOverlay || (!relativePosition && onlyPreload))
        {
            ChangeScene();
            return 0f;
        }
        // The first call prepares the overlay and returns a pause; isRunning makes the second call
        // do the change.
        if (!isRunning)
        {
            isRunning = true;
            Framework.MainCamera?.LeaveWithOverlay();
            return DefaultPause;
        }
        ChangeScene();
        isRunning = false;
        return 0f;
    }

    public override void Skip() => ChangeScene();

    private void ChangeScene()
    {
        // A negative number, such as -1, means no change, but only when choosing by number; by
        // name the number is not checked.
        if (sceneNumber < 0 && chooseSceneBy == ChooseSceneBy.Number) return;
        var next = new SceneInfo(chooseSceneBy, sceneName, sceneNumber);
        var changer = Framework.SceneChanger;
        if (!onlyPreload)
        {
            // The position must be given to the changer before the change begins; a marker that is
            // no longer live is passed over and the change still goes ahead.
            if (relativePosition && Component.IsLive(relativeMarker)) changer.SetRelativePosition(relativeMarker!.Transform);
            changer.ChangeScene(next, saveSceneData: true, forceReload);
        }
        else if (relativePosition)
        {
            changer.ChangeScene(next, saveSceneData: true, forceReload);
        }
        else if (Framework.SettingsManager?.useAsyncLoading == true)
        {
            changer.PreloadScene(next);
        }
        else
        {
            AdventureLog.Warning("To pre-load scenes, 'Load scenes asynchronously?' must be enabled in the Settings Manager.");
        }
    }

    /// <summary>
    /// A real change answers stop, so the list does not carry on from here; a pure pre-load ends as
    /// any other action.
    /// </summary>
    public override ActionEnding End(List<ActionBase> actions) =>
        !onlyPreload || relativePosition ? StopAnswer : base.End(actions);
}
