using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Keeps a walking character in sight of the drag camera on the same object, and the view on the
/// scene's picture at any screen shape. The player drags the view freely; while the character
/// walks (by a tap or in a cutscene) and comes near the edge he walks towards, the camera glides
/// ahead of him so that a stretch of the way stays in view; one who walks in from outside the
/// view is only brought to its edge, so the place the player tapped stays in sight. A drag in
/// progress always wins, and a standing character is left where the player looked away from
/// him. The drag limits are set from the view's width every frame, so a narrow screen can still
/// reach both ends of the picture and a wide one never shows past them.
/// </summary>
public sealed class KeepInView : Behaviour
{
    public Transform? target;

    /// <summary>The picture's left and right edges in the world; the view stays between them.</summary>
    public float pictureMinX = -16f;
    public float pictureMaxX = 16f;

    /// <summary>The part of the view's width kept ahead of the character when he walks towards an edge.</summary>
    public float lookAhead = 0.4f;

    /// <summary>Units kept between the character and the edge he walks away from.</summary>
    public float edgeMargin = 0.8f;

    /// <summary>How fast the camera closes the distance to where it should be, per second (an exponential approach).</summary>
    public float glideRate = 4f;

    private GameCamera2DDrag? drag;
    private float lastX;

    protected override void OnStart()
    {
        drag = Get<GameCamera2DDrag>();
        if (drag is null || target is null) return;
        lastX = target.Position.X;
        // A scene begins (or a save comes back) with him in the middle of the view, as far as the picture allows.
        float half = HalfWidth(drag);
        HoldLimits(drag, half);
        drag.SetPosition(new(Math.Clamp(lastX - drag.originalPosition.X, drag.minX, drag.maxX), drag.yPos));
    }

    protected override void OnFrame()
    {
        if (drag is null || !IsLive(drag) || target is null) return;
        float half = HalfWidth(drag);
        HoldLimits(drag, half);

        float x = target.Position.X;
        float step = x - lastX;
        lastX = x;
        if (Math.Abs(step) < 1e-4f) return;
        if (Framework.PlayerInput is { DragState: DragState.Camera }) return;

        float centre = drag.originalPosition.X + drag.xPos + drag.xOffset;
        float wanted = Wanted(centre, half, x, step > 0f, lookAhead * 2f * half, edgeMargin);
        if (wanted == centre) return;
        float t = 1f - (float)Math.Exp(-glideRate * Clock.DeltaTime);
        float pos = drag.xPos + (wanted - centre) * t;
        drag.SetPosition(new(Math.Clamp(pos, Math.Min(drag.minX, drag.maxX), Math.Max(drag.minX, drag.maxX)), drag.yPos));
    }

    /// <summary>
    /// Where the view's centre should be for a character at <paramref name="x"/> walking right or
    /// left: <paramref name="ahead"/> units kept clear before him, <paramref name="behind"/> behind
    /// him; the centre unchanged while he is within those bounds.
    /// </summary>
    public static float Wanted(float centre, float half, float x, bool walkingRight, float ahead, float behind)
    {
        float right = centre + half - (walkingRight ? ahead : behind);
        float left = centre - half + (walkingRight ? behind : ahead);
        if (x > right) return centre + (x - right);
        if (x < left) return centre - (left - x);
        return centre;
    }

    /// <summary>Half the view's width in world units at the screen's shape now.</summary>
    private static float HalfWidth(GameCamera2DDrag drag)
    {
        float aspect = DrawTarget.Height > 0 ? (float)DrawTarget.Width / DrawTarget.Height : 16f / 9f;
        return drag.Lens.orthographicSize * aspect;
    }

    private void HoldLimits(GameCamera2DDrag drag, float half)
    {
        if (!(pictureMaxX > pictureMinX)) return;
        float origin = drag.originalPosition.X;
        if (pictureMaxX - pictureMinX <= 2f * half)
        {
            drag.minX = drag.maxX = (pictureMinX + pictureMaxX) * 0.5f - origin;
            return;
        }
        drag.minX = pictureMinX + half - origin;
        drag.maxX = pictureMaxX - half - origin;
    }
}
