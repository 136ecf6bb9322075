namespace Tundrik.SceneRuntime;

/// <summary>One component of a rotation quaternion.</summary>
public enum Coordinate
{
    W = 0,
    X = 1,
    Y = 2,
    Z = 3,
}
