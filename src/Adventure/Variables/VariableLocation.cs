namespace Tundrik.Adventure;

/// <summary>Which store a variable lives in: the game-wide one or the current scene's.</summary>
public enum VariableLocation
{
    Global = 0,
    Local = 1,
}
