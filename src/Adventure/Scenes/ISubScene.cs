using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A scene opened beside the main one, as the scene changer keeps it: a component on a carrier
/// object inside that scene. The game's sub-scene component implements it and registers with
/// <see cref="SceneChanger.RegisterSubScene"/>.
/// </summary>
public interface ISubScene
{
    SceneInfo SceneInfo { get; }
    LocalVariables? LocalVariables { get; }
    SceneSettings? SceneSettings { get; }

    /// <summary>The carrier object; its scene is the sub-scene.</summary>
    SceneObject Object { get; }

    /// <summary>Takes the place of the main scene, which is being closed.</summary>
    void MakeMain();
}
