using System.Numerics;

namespace Tundrik.Engine;

/// <summary>One line of the <see cref="DebugDraw"/> view, in world units.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Color Color);
