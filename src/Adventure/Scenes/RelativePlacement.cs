using System.Numerics;

namespace Tundrik.Adventure;

/// <summary>The player's position and rotation in the frame of a marker, carried from one scene to the next.</summary>
public readonly record struct RelativePlacement(Vector3 Offset, Quaternion Rotation);
