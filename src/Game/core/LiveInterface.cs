namespace Marrowind;

/// <summary>Something with lives.</summary>
/// <remarks>A contract of the framework kept for other kinds of game; this game neither implements nor calls it.</remarks>
public interface LiveInterface;
