using System.Numerics;

namespace Tundrik.Adventure;

/// <summary>
/// A 2D camera: the picture slides by shifting the vanishing point (an off-centre projection)
/// instead of moving the camera, so the scene keeps its perspective. The offset is authored or
/// set by the story; <see cref="Is2D"/> tells the main camera to apply it.
/// </summary>
public class GameCamera2D : GameCameraBase
{
    /// <summary>The vanishing-point offset, in near-plane units.</summary>
    public Vector2 perspectiveOffset;

    public override bool Is2D() => true;

    public override Vector2 GetPerspectiveOffset() => perspectiveOffset;

    public override void UpdateSelf()
    {
        inputMovement = CameraDragInput();
        Lens.ProjectionMatrix = Projection.OffCentre(Lens, perspectiveOffset);
    }
}
