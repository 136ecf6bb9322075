/*
 * Slides an object's local position to a target in a straight line. Move stores the two ends, the
 * clock time and the duration, and OnFrame works the position out from them; the duration doubles
 * as the running flag, zero meaning at rest.
 */
using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>A linear position-only moveable, enough for the transform action's contract.</summary>
public sealed class TestMoveable : Behaviour, IMoveable
{
    private Vector3 from, to;
    private float start, time;

    public void Move(Vector3 newVector, MoveMethod moveMethod, float transitionTime, TransformType transformType, bool doEulerRotation, Curve? timeCurve, bool clearExisting)
    {
        if (transformType != TransformType.Translate) return;
        if (transitionTime <= 0)
        {
            // Ends a slide already under way; otherwise OnFrame would pull the object back onto
            // the old path.
            time = 0;
            Transform.LocalPosition = newVector;
            return;
        }
        (from, to, start, time) = (Transform.LocalPosition, newVector, Clock.Time, transitionTime);
    }

    public void Move(Marker marker, MoveMethod moveMethod, float transitionTime, Curve? timeCurve) =>
        Move(marker.Transform.LocalPosition, moveMethod, transitionTime, TransformType.Translate, false, timeCurve, true);

    public bool IsMoving(TransformType transformType) => time > 0;

    public void StopMoving() => time = 0;

    public void Kill() => time = 0;

    protected override void OnFrame()
    {
        if (time <= 0) return;
        // With start 2 and time 4, a clock of 3 gives 0.25, a quarter of the way.
        float f = (Clock.Time - start) / time;
        Transform.LocalPosition = f >= 1 ? to : Vector3.Lerp(from, to, f);
        if (f >= 1) time = 0;
    }
}
