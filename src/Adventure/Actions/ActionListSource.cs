namespace Tundrik.Adventure;

/// <summary>Where a list's actions live: in the scene's list object, or in an action-list asset.</summary>
public enum ActionListSource
{
    InScene = 0,
    AssetFile = 1,
}
