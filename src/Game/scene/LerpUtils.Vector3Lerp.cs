using System.Numerics;

namespace Tundrik.SceneRuntime;

public static partial class LerpUtils
{
    /// <summary>Eases a 3D vector; two vectors closer than 1e-5 count as the same.</summary>
    public sealed class Vector3Lerp(bool _linearMotion = false) : LerpRun<Vector3>(_linearMotion)
    {
        protected override bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < VectorSameSquared;

        protected override Vector3 Blend(Vector3 from, Vector3 to, float f) => from + (to - from) * f;
    }
}
