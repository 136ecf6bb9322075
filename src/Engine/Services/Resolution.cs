namespace Tundrik.Engine;

/// <summary>A screen size in pixels and how often the screen refreshes.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);
