using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>Reports each sideways move of the camera it sits on, for the parallax backgrounds to follow.</summary>
public sealed class ParallaxCamera : Behaviour
{
    public event ParallaxCameraDelegate? onCameraTranslate;

    private float oldPosition;

    protected override void OnStart() => oldPosition = Transform.Position.X;

    protected override void OnFrame()
    {
        float x = Transform.Position.X;
        if (x == oldPosition) return;
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}
