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
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (!o.IsDestroyed && o.Get<IBackgroundImage>() is { } other && !ReferenceEquals(other, mine))
                    other.TurnOff();
        mine?.TurnOn();
    }
}
