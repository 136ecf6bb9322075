namespace Tundrik.Adventure;

/// <summary>Settings of the scene changer, a content file.</summary>
public sealed class SceneManager
{
    /// <summary>The tag of the player's object, used to place the player relative to a marker in the next scene.</summary>
    public string playerTag = "Player";
}
