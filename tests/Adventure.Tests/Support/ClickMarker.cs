using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>
/// Stands for the game's click marker, the component of the click-marker template that the
/// framework's shipped settings name: the framework's tests load those settings without the
/// game's code. It only goes away after its lifetime, as the real one does.
/// </summary>
public sealed class ClickMarker : Behaviour
{
    public float lifeTime = 0.5f;

    protected override void OnStart() => StartRoutine(Expire());

    private System.Collections.IEnumerator Expire()
    {
        yield return new WaitSeconds(lifeTime);
        Destroy(Object);
    }
}
