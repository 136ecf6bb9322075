/*
 * Hands linkedCamera to the main camera, with transitionTime and moveMethod when run and with the
 * camera alone when skipped. AssignValues resolves the camera and raises a negative time to 0
 * before either uses them.
 */
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Attaches the main camera to another game camera, cutting or blending over a time; with the wait flag the list waits for the blend.</summary>
public sealed class ActionCameraSwitch : ActionBase
{
    public GameCameraBase? linkedCamera;
    public int objectID;
    public int parameterID = -1;
    public float transitionTime;
    public MoveMethod moveMethod = MoveMethod.Smooth;

    public ActionCameraSwitch()
    {
        ShownInEditor = true;
        Category = ActionCategory.Camera;
        Title = "Switch";
        Description = "Moves the main camera to another game camera, at once or blended over a time.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        linkedCamera = AssignFile(parameters, parameterID, objectID, linkedCamera);
        if (transitionTime < 0f) transitionTime = 0f;
    }

    public override float Run()
    {
        // A call that finds isRunning set comes after the wait: it only clears the flag, so the
        // switch is not made twice and a later run starts afresh.
        if (isRunning)
        {
            isRunning = false;
            return 0f;
        }
        var main = Framework.MainCamera;
        if (main is null || linkedCamera is null || !Component.IsLive(linkedCamera)) return 0f;
        main.SetGameCamera(linkedCamera, transitionTime, moveMethod);
        // With willWait on, a time of 2 sets the flag and returns 2; a time of 0 returns 0 with
        // the flag clear.
        if (willWait && transitionTime > 0f)
        {
            isRunning = true;
            return transitionTime;
        }
        return 0f;
    }

    public override void Skip()
    {
        if (Framework.MainCamera is { } main && linkedCamera is not null && Component.IsLive(linkedCamera)) main.SetGameCamera(linkedCamera);
    }
}
