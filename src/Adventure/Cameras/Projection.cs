using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Projections the camera system builds beside a camera's own.</summary>
public static class Projection
{
    /// <summary>
    /// The vanishing-point projection: the camera's near and far distances and the size of its
    /// near-plane window, with the window centred on <paramref name="offset"/> instead of on the
    /// view axis. An orthographic camera keeps its own projection (it moves instead).
    /// </summary>
    public static Matrix4x4 OffCentre(Camera camera, Vector2 offset)
    {
        var p = camera.ComputedProjection;
        if (camera.orthographic) return p;
        float near = Math.Max(camera.nearClipPlane, 1e-4f), far = Math.Max(camera.farClipPlane, near + 1e-3f);
        float width = 2f * near / p.M11, height = 2f * near / p.M22;
        return Matrix4x4.CreatePerspectiveOffCenter(offset.X - width / 2f, offset.X + width / 2f, offset.Y - height / 2f, offset.Y + height / 2f, near, far);
    }
}
