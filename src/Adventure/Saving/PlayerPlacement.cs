namespace Tundrik.Adventure;

/// <summary>Where the player stood in a save, and which way he faced, so a load puts him back there.</summary>
public sealed record PlayerPlacement(float X, float Y, float Z, bool FacingRight);
