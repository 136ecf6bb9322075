namespace Tundrik.Adventure;

/// <summary>Settings of the scene changer, a content file.</summary>
public sealed class SceneManager
{
    /// <summary>The tag of the player's object, used to place the player relative to a marker in the next scene.</summary>
    public string playerTag = "Player";

    /// <summary>
    /// The scenes a save may name as its main scene (the story's rooms). A save that names any
    /// other (the boot, the consent, the menu, a test scene) is refused, even with its checksum
    /// right. Empty: any scene of the game.
    /// </summary>
    public List<string> savedScenes = new();
}
