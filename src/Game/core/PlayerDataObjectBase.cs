namespace Marrowind;

/// <summary>Base of player data objects; what they hold and how they are stored is up to each game.</summary>
[Serializable]
public class PlayerDataObjectBase;
