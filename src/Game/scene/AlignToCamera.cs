using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Turns an object to the heading of a game camera, holds it at a distance from that camera and
/// can scale it with the distance so it keeps its apparent size. It acts once, when created; a
/// distance or scale factor of 0 is learnt from where the object stands.
/// </summary>
public sealed class AlignToCamera : Behaviour
{
    public GameCameraBase? cameraToAlignTo;

    /// <summary>World units to hold; 0: learn it from the current distance.</summary>
    public float distanceToCamera;

    /// <summary>Scale the object in proportion to <see cref="distanceToCamera"/>.</summary>
    public bool lockScale;

    /// <summary>Scale per unit of distance; 0: work it out from the object's current scale.</summary>
    public float scaleFactor;

    protected override void OnWake() => Align();

    public void Align()
    {
        if (cameraToAlignTo is not null && Component.IsLive(cameraToAlignTo))
        {
            var camera = cameraToAlignTo.Transform;
            var own = Transform.EulerAngles;
            Transform.Rotation = Transform.FromEuler(new Vector3(own.X, camera.EulerAngles.Y, own.Z));

            if (distanceToCamera > 0f)
            {
                var r = Transform.Position - camera.Position;
                float m = r.Length();
                if (m != distanceToCamera)
                    Transform.Position = m != 0f ? camera.Position + r * (distanceToCamera / m) : camera.Position + camera.Forward * distanceToCamera;
                if (lockScale)
                {
                    CalculateScale();
                    if (scaleFactor != 0f) Transform.LocalScale = Vector3.One * scaleFactor * distanceToCamera;
                }
            }
            else if (distanceToCamera < 0f)
            {
                distanceToCamera = 0f;
            }
            else if (Transform.Position != camera.Position)
            {
                distanceToCamera = Vector3.Distance(Transform.Position, camera.Position);
            }
        }
        if (!lockScale || cameraToAlignTo is null || !Component.IsLive(cameraToAlignTo)) scaleFactor = 0f;
    }

    private void CalculateScale()
    {
        if (scaleFactor == 0f) scaleFactor = Transform.LocalScale.Y / distanceToCamera;
    }
}
