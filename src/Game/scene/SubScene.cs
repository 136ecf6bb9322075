using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Stands for a scene opened beside the main one: keeps its own root, camera and player switched
/// off, tells the scene changer about it, and takes over as the main scene when asked.
/// </summary>
public sealed class SubScene : Behaviour, ISubScene
{
    private SceneInfo sceneInfo = new();
    private LocalVariables? localVariables;
    private SceneSettings? sceneSettings;
    private Mainspring? sceneRoot;
    private MainCamera? mainCamera;

    public SceneInfo SceneInfo => sceneInfo;
    public LocalVariables? LocalVariables => localVariables;
    public SceneSettings? SceneSettings => sceneSettings;

    SceneObject ISubScene.Object => Object;

    public void Initialise(MultiSceneChecker _multiSceneChecker)
    {
        var scene = _multiSceneChecker.Object.Scene;
        Name = "SubScene " + scene.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        sceneInfo = new SceneInfo(scene.Name, scene.BuildIndex);
        localVariables = _multiSceneChecker.Object.Get<LocalVariables>();
        sceneSettings = _multiSceneChecker.Object.Get<SceneSettings>();
        Object.MoveToRootOf(scene);
        sceneRoot = Framework.FindInSameScene<Mainspring>(Object);
        sceneRoot?.Object.SetActive(false);
        mainCamera = Framework.FindInSameScene<MainCamera>(Object);
        mainCamera?.Object.SetActive(false);
        PlayerIn(scene)?.SetActive(false);
        Framework.SceneChanger.RegisterSubScene(this);
    }

    /// <summary>
    /// The scene's player object, active or not: it may sit under the scene's root, which is
    /// switched off by then, and must still be switched off itself so that a promotion, which
    /// switches the root back on, leaves the player off.
    /// </summary>
    private static SceneObject? PlayerIn(Scene scene)
    {
        var tag = Framework.SceneManager?.playerTag ?? "Player";
        SceneObject? inactive = null;
        foreach (var o in scene.AllObjects())
        {
            if (o.IsDestroyed || o.Tag != tag) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public void MakeMain()
    {
        if (IsLive(mainCamera)) mainCamera!.Object.SetActive(true);
        if (IsLive(sceneRoot)) sceneRoot!.Object.SetActive(true);
        Framework.SetRootObject(Object);
        Framework.SetMainCamera(mainCamera);
        Scenes.SetActiveScene(Object.Scene);
        Destroy(Object);
    }
}
