namespace Tundrik.Adventure;

/// <summary>When a menu shows.</summary>
public enum MenuAppearType
{
    /// <summary>When a button, an action or the back key opens it.</summary>
    Manual,

    /// <summary>By itself during normal play of a story scene (the pause button), while the menu system is on.</summary>
    DuringGameplay,

    /// <summary>By itself while a cutscene that may be skipped runs in a story scene (the skip button).</summary>
    DuringCutscene,
}
