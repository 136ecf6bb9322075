namespace Tundrik.Adventure;

/// <summary>What a save action does.</summary>
public enum SaveHandling
{
    SaveGame,
    LoadGame,
}
