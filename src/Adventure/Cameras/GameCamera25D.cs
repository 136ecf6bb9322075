using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A 2.5D camera: a fixed view over a full-screen background picture. When it becomes the main
/// camera's camera it turns its own background on and every other background of the loaded
/// scenes off.
/// </summary>
public sealed class GameCamera25D : GameCameraBase
{
    /// <summary>The object carrying this camera's background picture.</summary>
    public SceneObject? backgroundImage;

    public IBackgroundImage? Background => backgroundImage is { IsDestroyed: false } o ? o.Get<IBackgroundImage>() : null;

    /// <summary>Turns this camera's background on and every other one off.</summary>
    public void SetActiveBackground()
    {
        var mine = Background;
        // Walked by index rather than through the scenes' iterators: a cutscene switches cameras mid-scene.
        var loaded = Scenes.LoadedScenes;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) TurnOffOthers(roots[r], mine);
        }
        mine?.TurnOn();
    }

    private static void TurnOffOthers(SceneObject o, IBackgroundImage? mine)
    {
        if (!o.IsDestroyed && o.Get<IBackgroundImage>() is { } other && !ReferenceEquals(other, mine)) other.TurnOff();
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) TurnOffOthers(children[i].Object, mine);
    }
}
