using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Scales an object by its depth (world z) between two depths, so a character shrinks as it
/// walks away. The scale with the smaller x always lies at <see cref="startPos"/>. It rescales
/// only when the depth changes, and always on the first frame after it is enabled.
/// </summary>
public sealed class ObjectScaler : Behaviour
{
    public float startPos = 1f;
    public float endPos = 1f;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;

    private float previosPosition = float.MaxValue;
    private bool inverse;
    private bool scaleInverse;

    protected override void OnStart()
    {
        inverse = startPos > endPos;
        scaleInverse = startScale.X > endScale.X;
    }

    protected override void OnEnabled() => previosPosition = float.MaxValue;

    protected override void OnFrame()
    {
        float z = Transform.Position.Z;
        if (z == previosPosition) return;
        previosPosition = z;
        z = inverse ? Math.Clamp(z, endPos, startPos) : Math.Clamp(z, startPos, endPos);
        float t = MathUtil.InverseLerp(endPos, startPos, z);
        Transform.LocalScale = Vector3.Lerp(startScale, endScale, scaleInverse ? t : 1f - t);
    }
}
