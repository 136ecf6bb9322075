using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Settings of the player's menus, a content file: the menus (each a content file of its own),
/// the sizes the text-size option offers, and the mixer whose groups the volume options set.
/// </summary>
public sealed class MenuManager
{
    public List<Menu> menus = new();

    /// <summary>Scale of every text for each text-size choice, the first being the normal size.</summary>
    public List<float> textScales = new() { 1f, 1.25f, 1.5f };

    /// <summary>The mixer whose groups the sound and music volumes set; none when the game has no mixer.</summary>
    public AudioMixer? audioMixer;

    public string musicGroup = "Music";
    public string soundGroup = "Effects";

    /// <summary>The group the speech volume sets (the characters' voices); empty: no speech volume.</summary>
    public string speechGroup = "Speech";
}
