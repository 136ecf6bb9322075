using System.Numerics;

namespace Tundrik.SceneRuntime;

public static partial class LerpUtils
{
    /// <summary>Eases a 2D vector; two vectors closer than 1e-5 count as the same.</summary>
    public sealed class Vector2Lerp(bool _linearMotion = false) : LerpRun<Vector2>(_linearMotion)
    {
        protected override bool Same(Vector2 a, Vector2 b) => (a - b).LengthSquared() < VectorSameSquared;

        protected override Vector2 Blend(Vector2 from, Vector2 to, float f) => from + (to - from) * f;
    }
}
