namespace Tundrik.Adventure;

/// <summary>Where the player comes in when the story arrives from one scene in particular: at the marker of the way back to it, facing as the marker faces.</summary>
public sealed class SceneEntrance
{
    /// <summary>The scene the story comes from, by name.</summary>
    public string previousScene = "";
    public Marker? marker;
}
