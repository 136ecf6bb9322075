using System.Collections;
using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// The mark left where the player clicks to walk (the framework's click-marker template carries
/// it): it shrinks to nothing over its lifetime, slowly at first and fastest at the end, and is
/// destroyed when the lifetime is up.
/// </summary>
public sealed class ClickMarker : Behaviour
{
    /// <summary>Seconds until the marker is destroyed, and the length of the shrink.</summary>
    public float lifeTime = 0.5f;

    private float startTime;
    private Vector3 startScale;
    private Vector3 endScale = Vector3.Zero;

    protected override void OnStart()
    {
        StartRoutine(DestroyAfter(lifeTime));
        if (lifeTime > 0f)
        {
            startTime = Clock.Time;
            startScale = Transform.LocalScale;
        }
        StartRoutine(ShrinkMarker());
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Destroy(Object);
    }

    private IEnumerator ShrinkMarker()
    {
        while (lifeTime > 0f)
        {
            float easeIn = Motion.Progress(startTime, lifeTime, MoveMethod.EaseIn);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, MathUtil.Clamp01(easeIn));
            yield return WaitPhysicsStep.Instance;
        }
    }
}
