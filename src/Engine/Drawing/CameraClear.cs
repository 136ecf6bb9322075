namespace Tundrik.Engine;

/// <summary>What a camera does to the picture before it draws: fill it with its background colour, or draw over what is there.</summary>
public enum CameraClear
{
    SolidColor,
    Nothing,
}
