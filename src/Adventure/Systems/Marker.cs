using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>A named point in a scene (where the player enters, where something is placed). Only its transform matters.</summary>
public sealed class Marker : Behaviour;
