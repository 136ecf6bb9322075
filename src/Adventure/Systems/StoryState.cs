namespace Tundrik.Adventure;

/// <summary>What the story is doing: normal play, a cutscene, choosing a dialogue option, or paused.</summary>
public enum StoryState
{
    Normal,
    Cutscene,
    DialogOptions,
    Paused,
}
