using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>
/// What the game's scene checker does with the framework, cut to the bone: in the main scene it
/// wakes and starts the framework's systems; in a scene opened beside it, it registers the
/// sub-scene component on its object.
/// </summary>
public sealed class TestSceneWaker : Behaviour
{
    private bool isMain;

    protected override void OnWake()
    {
        isMain = Framework.IsInActiveScene(Object);
        if (isMain)
        {
            if (Get<Mainspring>() is { } root) Framework.WakeSceneSystems(root);
        }
        else if (Get<TestSubScene>() is { } sub) sub.Register();
    }

    protected override void OnStart()
    {
        if (isMain) Framework.StartSceneSystems();
    }
}
