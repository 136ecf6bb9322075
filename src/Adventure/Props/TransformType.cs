namespace Tundrik.Adventure;

/// <summary>Which channel of an object a timed move changes; <see cref="CopyMarker"/> moves all three to a marker's.</summary>
public enum TransformType
{
    Translate = 0,
    Rotate = 1,
    Scale = 2,
    CopyMarker = 3,
}
