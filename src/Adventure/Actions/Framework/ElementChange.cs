namespace Tundrik.Adventure;

/// <summary>What a menu-element action changes.</summary>
public enum ElementChange
{
    Visibility,
    Label,
}
