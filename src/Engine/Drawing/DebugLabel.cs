using System.Numerics;

namespace Tundrik.Engine;

/// <summary>One text of the <see cref="DebugDraw"/> view, centred above a world point.</summary>
public readonly record struct DebugLabel(Vector2 At, string Text, Color Color);
