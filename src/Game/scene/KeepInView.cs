using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Keeps a walking character in sight of the drag camera on the same object, and the view on the
/// scene's picture at any screen shape. While he stands, the player drags the view freely and may
/// look away from him; as soon as he walks (after a tap, or in a cutscene) the camera glides after
/// him, as a follow camera would, and settles on him when he stops. A drag in progress always
/// wins and ends the settling; put somewhere else at once (a loaded save), he has the view at
/// once. The drag limits are set from the view's width every frame, so a narrow screen can
/// still reach both ends of the picture and a wide one never shows past them.
/// </summary>
public sealed class KeepInView : Behaviour
{
    public Transform? target;

    /// <summary>The picture's left and right edges in the world; the view stays between them.</summary>
    public float pictureMinX = -16f;
    public float pictureMaxX = 16f;

    /// <summary>
    /// The glide's speed: while he walks the view closes about this share of the gap per second,
    /// and once he stands it settles on him, easing out, in 2 ÷ this seconds.
    /// </summary>
    public float glideRate = 4f;

    /// <summary>A jump of more than this in one frame (a loaded save, a cutscene that puts him elsewhere) moves the view to him at once.</summary>
    public float jumpDistance = 2f;

    private GameCamera2DDrag? drag;
    private float lastX;
    private bool following;

    // The target moves every frame while he walks, so the lerp starts again from where the view
    // is each frame (a smooth chase); when he stops, it runs out its ease onto him and ends there exactly.
    private readonly LerpUtils.FloatLerp glide = new();

    /// <summary>True while the camera is gliding after him.</summary>
    public bool IsFollowing => following;

    protected override void OnStart()
    {
        drag = Get<GameCamera2DDrag>();
        if (drag is null || target is null) return;
        lastX = target.Position.X;
        // A scene begins (or a save comes back) with him in the middle of the view, as far as the picture allows.
        HoldLimits(drag, HalfWidth(drag));
        drag.SetPosition(new(Hold(drag, lastX - drag.originalPosition.X), drag.yPos));
    }

    protected override void OnFrame()
    {
        if (drag is null || !IsLive(drag) || target is null) return;
        HoldLimits(drag, HalfWidth(drag));

        float x = target.Position.X;
        float moved = Math.Abs(x - lastX);
        lastX = x;
        if (moved > jumpDistance)
        {
            drag.SetPosition(new(Hold(drag, x - drag.originalPosition.X - drag.xOffset), drag.yPos));
            following = false;
            glide.End(drag.xPos, drag.xPos);
            return;
        }
        bool walked = moved > 1e-4f;
        if (Framework.PlayerInput is { DragState: DragState.Camera })
        {
            following = false;
            glide.End(drag.xPos, drag.xPos);
            return;
        }
        if (walked) following = true;
        if (!following) return;

        float wanted = Hold(drag, x - drag.originalPosition.X - drag.xOffset);
        float at = glide.Update(drag.xPos, wanted, glideRate);
        drag.SetPosition(new(at, drag.yPos));
        // Once he stands and the view has reached him (or a limit), the view is the player's again.
        if (!walked && !glide.IsRunning) following = false;
    }

    /// <summary>A drag position held between the camera's limits, however they were written.</summary>
    private static float Hold(GameCamera2DDrag drag, float pos) => Math.Clamp(pos, Math.Min(drag.minX, drag.maxX), Math.Max(drag.minX, drag.maxX));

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
