namespace Tundrik.Engine;

/// <summary>How a texture's pixels are meant: with or without alpha. Pixels are kept as RGBA either way.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
