namespace Tundrik.Engine;

/// <summary>The outline of a 2D collider.</summary>
public enum ColliderShape
{
    Box,
    Circle,
    Polygon,
}
