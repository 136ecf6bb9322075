using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// On the framework root object of every scene. When its scene wakes it decides, once, whether
/// the scene is the main one: the main scene wakes and starts the framework's per-scene systems;
/// a scene opened beside it is wrapped in a <see cref="SubScene"/> so its own root, camera and
/// player do not compete with the main scene's.
/// </summary>
public sealed class MultiSceneChecker : Behaviour
{
    private static readonly LogChannel log = new(AdventureLog.Category);

    public Mainspring? ownSceneRoot;

    protected override void OnWake()
    {
        if (!Framework.IsInActiveScene(Object))
        {
            new SceneObject("SubScene").Add<SubScene>().Initialise(this);
            return;
        }
        ownSceneRoot = Object.Get<Mainspring>();
        var tagged = World.FindWithTag("MainCamera");
        if (tagged is null) log.Error("No MainCamera found - please click 'Organise room objects' in the Scene Manager to create one.", this);
        else if (tagged.GetInParent<MainCamera>() is null) log.Error("MainCamera has no MainCamera component.", this);
        if (ownSceneRoot is null)
        {
            log.Error("No Mainspring component found in the scene!", this);
            return;
        }
        Framework.WakeSceneSystems(ownSceneRoot);
    }

    protected override void OnStart()
    {
        if (ownSceneRoot is not null && Framework.IsInActiveScene(Object)) Framework.StartSceneSystems();
    }
}
