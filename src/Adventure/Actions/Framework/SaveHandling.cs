namespace Tundrik.Adventure;

/// <summary>What a save action does.</summary>
public enum SaveHandling
{
    SaveGame,
    LoadGame,

    /// <summary>Removes the save (a finished story leaves nothing to continue).</summary>
    DeleteSave,
}
