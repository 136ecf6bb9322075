namespace Tundrik.Adventure;

/// <summary>Speech and text settings, a content file: the languages the game's texts come in (the first is the original), and how lines are timed and shown.</summary>
public sealed class SpeechManager
{
    public List<string> languages = new() { "Русский" };

    /// <summary>Reading pace of a line without audio, in characters a second.</summary>
    public float readingCharactersPerSecond = 15f;

    /// <summary>The shortest time a line without audio stays up.</summary>
    public float minimumLineSeconds = 1.5f;

    /// <summary>Subtitles above the speaker's head; otherwise in a bar at the bottom of the screen.</summary>
    public bool subtitlesAboveSpeaker = true;

    /// <summary>Subtitle font size in reference pixels, before the player's text-size option.</summary>
    public float subtitleFontSize = 30f;

    /// <summary>Room kept free at the top of the screen (the inventory, the pause button): a subtitle over a speaker's head stays below it.</summary>
    public float subtitleTopMargin = 150f;

    /// <summary>Lines can be skipped with a tap.</summary>
    public bool allowSpeechSkipping = true;

    /// <summary>The line said when an inventory item does not fit what it was used on.</summary>
    public string defaultItemMismatchLine = "Не подходит.";

    /// <summary>What the player says when a tap on the ground is somewhere no path reaches (none: he says nothing).</summary>
    public string noPathLine = "";

    public Engine.AudioClip? noPathClip;
}
