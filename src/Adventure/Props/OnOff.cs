namespace Tundrik.Adventure;

/// <summary>The framework's authored on/off choice, as an object's state at the start of a scene.</summary>
public enum OnOff
{
    On = 0,
    Off = 1,
}
