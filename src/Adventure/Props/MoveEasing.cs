using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// How far a timed move has come and how values blend along it: the framework's one easing table,
/// shared by everything it moves over time, so a prop and the transform action agree on a curve.
/// </summary>
public static class MoveEasing
{
    /// <summary>
    /// The progress of a move that started at <paramref name="startTime"/> and lasts
    /// <paramref name="changeTime"/> seconds, at the present game time. A custom curve is read
    /// across its own key times; none, or one without keys, gives 1 (the end at once).
    /// </summary>
    public static float Progress(float startTime, float changeTime, MoveMethod method, Curve? curve)
    {
        float f = (Clock.Time - startTime) / changeTime;
        switch (method)
        {
            case MoveMethod.Smooth:
                return (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
            case MoveMethod.EaseIn:
                return 1f - MathF.Cos(MathF.PI * f * 0.5f);
            case MoveMethod.EaseOut:
                return MathF.Sin(MathF.PI * f * 0.5f);
            case MoveMethod.CustomCurve:
                if (curve is null || curve.Length == 0) return 1f;
                var keys = curve.Keys;
                float first = keys[0].Time, last = keys[keys.Count - 1].Time;
                return curve.Evaluate(first + (last - first) * f);
            default:
                return f;
        }
    }

    /// <summary>start + (end − start) × progress, carrying on past the end above 1 and staying at the start below 0.</summary>
    public static Vector3 Blend(Vector3 start, Vector3 end, float progress) =>
        progress < 0f ? start : start + (end - start) * progress;

    /// <summary>A normalised blend of two rotations up to progress 1 (the start below 0); above 1 the turn carries on past the end.</summary>
    public static Quaternion Blend(Quaternion start, Quaternion end, float progress)
    {
        if (progress <= 0f) return start;
        if (progress <= 1f) return Quaternion.Lerp(start, end, progress);
        return Quaternion.Normalize(Quaternion.Slerp(start, end, progress));
    }
}
