using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The progress of a timed move and the blends that consume it. Progress is not clamped: a
/// caller that blends past the end (the vector and rotation blends) carries on, and one that
/// must not (a spherical blend) clamps it itself.
/// </summary>
public static class Motion
{
    /// <summary>The progress now, game time, of a move that began at <paramref name="startTime"/> and lasts <paramref name="changeTime"/>.</summary>
    public static float Progress(float startTime, float changeTime, MoveMethod method, Curve? curve = null) =>
        Progress((Clock.Time - startTime) / changeTime, method, curve);

    /// <summary>The eased value of a plain fraction of a move's time.</summary>
    public static float Progress(float fraction, MoveMethod method, Curve? curve = null)
    {
        float f = fraction;
        switch (method)
        {
            case MoveMethod.Smooth: return (1f - float.Cos(float.Pi * f)) / 2f;
            case MoveMethod.EaseIn: return 1f - float.Cos(float.Pi * f / 2f);
            case MoveMethod.EaseOut: return float.Sin(float.Pi * f / 2f);
            case MoveMethod.CustomCurve:
                if (curve is null || curve.Length == 0) return 1f;
                float first = curve.Keys[0].Time, last = curve.Keys[^1].Time;
                return curve.Evaluate(first + (last - first) * f);
            default: return f;
        }
    }

    /// <summary>Start to end by a progress; past 1 it carries on, below 0 it stays at the start.</summary>
    public static Vector3 Blend(Vector3 start, Vector3 end, float progress) =>
        progress < 0f ? start : start + (end - start) * progress;

    /// <summary>A normalised blend of two rotations up to progress 1; above 1 the turn from start to end is carried on.</summary>
    public static Quaternion Blend(Quaternion start, Quaternion end, float progress)
    {
        if (progress <= 1f) return Quaternion.Lerp(start, end, Math.Max(progress, 0f));
        var turn = end * Quaternion.Inverse(start);
        float whole = float.Floor(progress);
        var result = end;
        for (int i = 1; i < (int)whole; i++) result = turn * result;
        return Quaternion.Slerp(result, turn * result, progress - whole);
    }

    /// <summary>Swings the direction along the arc between the two vectors and blends the length; the factor is held in [0, 1].</summary>
    public static Vector3 Slerp(Vector3 start, Vector3 end, float t)
    {
        t = MathUtil.Clamp01(t);
        float a = start.Length(), b = end.Length();
        if (a < 1e-6f || b < 1e-6f) return Vector3.Lerp(start, end, t);
        var from = start / a;
        var to = end / b;
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = float.Acos(dot);
        float length = a + (b - a) * t;
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(from, to, t)) * length;
        if (float.Pi - angle < 1e-5f)
        {
            // Opposite directions: any perpendicular axis gives an arc; pick one that exists.
            var axis = Vector3.Cross(from, Math.Abs(from.X) < 0.9f ? Vector3.UnitX : new Vector3(0f, 1f, 0f));
            return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t)) * length;
        }
        float s = float.Sin(angle);
        var dir = from * (float.Sin((1f - t) * angle) / s) + to * (float.Sin(t * angle) / s);
        return dir * length;
    }

    /// <summary>The spherical blend of two rotations; the factor is held in [0, 1].</summary>
    public static Quaternion Slerp(Quaternion start, Quaternion end, float t) => Quaternion.Slerp(start, end, MathUtil.Clamp01(t));
}
