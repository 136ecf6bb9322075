using System.Numerics;
using Tundrik.Engine;
using Tundrik.Adventure;

namespace Tundrik.Presentation;

/// <summary>
/// A camera follow that keeps the whole view inside the scene's picture, whatever the screen's
/// shape: the camera stops where the view's edge meets the picture's edge, and on an axis where
/// the view is larger than the picture it stays on the picture's middle. A wider screen so sees
/// more of the scene at the sides, never the empty space beyond it. An axis whose
/// <see cref="boundsMax"/> is not above <see cref="boundsMin"/> is not held.
/// </summary>
public sealed class BoundedCameraFollow : CameraFollow
{
    /// <summary>The picture's lower-left corner in the world.</summary>
    public Vector2 boundsMin;

    /// <summary>The picture's upper-right corner in the world.</summary>
    public Vector2 boundsMax;

    /// <summary>
    /// Follow whoever is the player when the camera starts, instead of an authored target: a
    /// scene opened beside the main one cannot name the main scene's player, who walks into it.
    /// </summary>
    public bool followPlayer;

    protected override void OnStart()
    {
        if (followPlayer && Framework.Player is { } player) target = player.Transform;
        base.OnStart();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Get<Camera>() is not { } camera) return;
        var position = Transform.Position;
        // The view's half extents at the depth of the scene's plane (z = 0).
        float depth = camera.WorldToViewportPoint(new Vector3(position.X, position.Y, 0f)).Z;
        var low = camera.ViewportToWorldPoint(new Vector3(0f, 0f, depth));
        var high = camera.ViewportToWorldPoint(new Vector3(1f, 1f, depth));
        var half = new Vector2(Math.Abs(high.X - low.X), Math.Abs(high.Y - low.Y)) * 0.5f;
        Transform.Position = new Vector3(Hold(position.X, half.X, boundsMin.X, boundsMax.X), Hold(position.Y, half.Y, boundsMin.Y, boundsMax.Y), position.Z);
    }

    private static float Hold(float centre, float half, float min, float max)
    {
        if (!(max > min)) return centre;
        if (max - min <= 2f * half) return (min + max) * 0.5f;
        return Math.Clamp(centre, min + half, max - half);
    }
}
