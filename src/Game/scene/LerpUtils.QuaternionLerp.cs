using System.Numerics;

namespace Tundrik.SceneRuntime;

public static partial class LerpUtils
{
    /// <summary>Eases a rotation by a normalised linear blend; two rotations whose dot product is above 0.999999 count as the same.</summary>
    public sealed class QuaternionLerp(bool _linearMotion = false) : LerpRun<Quaternion>(_linearMotion)
    {
        protected override bool Same(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;

        protected override Quaternion Blend(Quaternion from, Quaternion to, float f) => Quaternion.Lerp(from, to, f);
    }
}
