namespace Tundrik.SceneRuntime;

/// <summary>
/// Holder of the small lerp classes that ease one value towards a target, one frame at a time.
/// The caller keeps one lerp object per eased quantity and hands it, every frame, the value as it
/// is now, the target and a speed; a change of target or speed restarts the run from the current
/// value. A run lasts 2 ÷ speed seconds of game time whatever the distance.
/// </summary>
public static partial class LerpUtils
{
    /// <summary>The squared distance under which two vectors count as the same: the single-precision value just under 1e-10.</summary>
    internal const float VectorSameSquared = 9.99999944e-11f;
}
