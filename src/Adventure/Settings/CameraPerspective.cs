namespace Tundrik.Adventure;

/// <summary>What kind of space the game's scenes are drawn in; the 2D test of the settings reads it.</summary>
public enum CameraPerspective
{
    TwoD = 0,
    TwoAndAHalfD = 1,
    ThreeD = 2,
}
