namespace Tundrik.Game;

/// <summary>Marker for the game's assembly, so the executable can make sure it is loaded before scenes are read.</summary>
public static class GameAssembly;
