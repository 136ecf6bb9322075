using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>A sub-scene as the scene changer sees one: on its scene's root object, it switches that scene's camera off until it is made main.</summary>
public sealed class TestSubScene : Behaviour, ISubScene
{
    public MainCamera? ownCamera;

    public SceneInfo SceneInfo { get; private set; } = new();
    public LocalVariables? LocalVariables => Get<LocalVariables>();
    public SceneSettings? SceneSettings => Get<SceneSettings>();
    public bool WasMadeMain { get; private set; }

    public void Register()
    {
        SceneInfo = SceneInfo.Of(Object.Scene);
        if (Component.IsLive(ownCamera)) ownCamera!.Object.SetActive(false);
        Framework.SceneChanger.RegisterSubScene(this);
    }

    public void MakeMain()
    {
        WasMadeMain = true;
        if (Component.IsLive(ownCamera)) ownCamera!.Object.SetActive(true);
        Framework.SetRootObject(Object);
        Framework.SetMainCamera(ownCamera);
        Scenes.SetActiveScene(Object.Scene);
    }
}
