using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// One background layer that slides sideways at its own rate and jumps back to x = 0 when it
/// reaches <see cref="maxX_Position"/> on either side, so a repeating strip scrolls for ever.
/// </summary>
public sealed class ParallaxLayer : Behaviour
{
    public float parallaxFactor;
    public float maxX_Position = 1f;

    public void Move(float delta)
    {
        var local = Transform.LocalPosition;
        float x = local.X - parallaxFactor * delta;
        Transform.LocalPosition = new Vector3(Math.Abs(x) < maxX_Position ? x : 0f, local.Y, local.Z);
    }
}
