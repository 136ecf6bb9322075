/*
 * Gives LerpRun's Update its float comparison and straight-line blend.
 */
namespace Tundrik.SceneRuntime;

public static partial class LerpUtils
{
    /// <summary>Eases a float; values compare exactly.</summary>
    public sealed class FloatLerp(bool _linearMotion = false) : LerpRun<float>(_linearMotion)
    {
        /// <summary>
        /// Exact equality is reachable because a finished run returns the target itself.
        /// </summary>
        protected override bool Same(float a, float b) => a == b;

        protected override float Blend(float from, float to, float f) => from + (to - from) * f;
    }
}
