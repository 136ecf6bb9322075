namespace Marrowind;

/// <summary>Is told what a spawner spawns.</summary>
/// <remarks>A contract of the framework kept for other kinds of game; this game neither implements nor calls it.</remarks>
public interface SpawnerDelegate;
