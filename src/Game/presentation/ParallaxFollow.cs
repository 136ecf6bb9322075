using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// A background layer that follows the main camera sideways at a fraction of its movement:
/// x = authored x + <see cref="factor"/> × (camera x − <see cref="cameraOrigin"/>). 0 keeps the
/// layer fixed in the world, 1 fixes it on the screen; far layers lie between, the sky near 1.
/// The origin is a fixed x rather than wherever the camera happened to start, so a layer drawn
/// centred on the scene covers the view at both ends of the camera's range. Unlike a
/// <see cref="ParallaxLayer"/> it never drifts by itself, so it suits buildings.
/// </summary>
public sealed class ParallaxFollow : Behaviour
{
    public float factor;

    /// <summary>The camera x at which the layer stands where it was authored.</summary>
    public float cameraOrigin;

    private float authoredX;

    protected override void OnStart() => authoredX = Transform.LocalPosition.X;

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(authoredX + factor * (camera.Transform.Position.X - cameraOrigin), local.Y, local.Z);
    }
}
