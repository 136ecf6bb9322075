namespace Tundrik.AdNetwork;

/// <summary>An opaque colour of a generated clip, eight bits per channel.</summary>
public readonly record struct AdColor(byte R, byte G, byte B);
