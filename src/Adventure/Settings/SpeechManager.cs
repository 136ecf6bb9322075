namespace Tundrik.Adventure;

/// <summary>Speech and text settings, a content file: the languages the game's texts come in (the first is the original).</summary>
public sealed class SpeechManager
{
    public List<string> languages = new() { "Русский" };
}
