namespace Tundrik.Adventure;

/// <summary>What a menu action does to its menu.</summary>
public enum MenuChange
{
    TurnOn,
    TurnOff,
}
