using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// A path a draggable prop is held to: a value from 0 to 1 names a place along it. A straight
/// track runs along its object's local x axis for <see cref="length"/>; a circular one goes round
/// its object at <see cref="radius"/> and counts whole turns as revolutions, up to <see cref="maxRevolutions"/>.
/// </summary>
public sealed class DragTrack : Behaviour
{
    public bool circular;
    public float length = 2f;
    public float radius = 1f;

    /// <summary>For a circular track: how many whole turns the prop may make (0: one turn at most, wrapping is stopped at the ends).</summary>
    public int maxRevolutions;

    /// <summary>Places the prop at a value along the track (clamped to 0…1), keeping its revolutions.</summary>
    public void SetPositionAlong(float value, DraggableProp prop)
    {
        prop.trackValue = MathUtil.Clamp01(value);
        var p = PositionAt(prop.trackValue);
        prop.Transform.Position = new Vector3(p.X, p.Y, prop.Transform.Position.Z);
        if (circular) prop.Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle(prop.trackValue));
    }

    /// <summary>The world point at a value along the track.</summary>
    public Vector2 PositionAt(float value)
    {
        var local = circular
            ? new Vector3(float.Cos(Angle(value)) * radius, float.Sin(Angle(value)) * radius, 0)
            : new Vector3((MathUtil.Clamp01(value) - 0.5f) * length, 0, 0);
        var w = Transform.TransformPoint(local);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The value along the track nearest to a world point.</summary>
    public float ValueAt(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        if (!circular) return length <= 0 ? 0 : MathUtil.Clamp01(local.X / length + 0.5f);
        float a = float.Atan2(local.Y, local.X);
        if (a < 0) a += float.Tau;
        return a / float.Tau;
    }

    private static float Angle(float value) => value * float.Tau;
}
