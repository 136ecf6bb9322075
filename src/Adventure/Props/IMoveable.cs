using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A prop the transform action moves over time. The action starts a move, then asks
/// <see cref="IsMoving"/> each time it is resumed; on a skip it moves again with time 0.
/// </summary>
public interface IMoveable
{
    /// <summary>A move of one channel to <paramref name="newVector"/> (local position, Euler angles in degrees, or scale) over a time; 0 or less acts at once.</summary>
    void Move(Vector3 newVector, MoveMethod moveMethod, float transitionTime, TransformType transformType, bool doEulerRotation, Curve? timeCurve, bool clearExisting);

    /// <summary>A move of all three channels to a marker's local position, rotation and scale.</summary>
    void Move(Marker marker, MoveMethod moveMethod, float transitionTime, Curve? timeCurve);

    bool IsMoving(TransformType transformType);

    void StopMoving();

    void Kill();
}
