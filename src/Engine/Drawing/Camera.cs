using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A view of the world. Orthographic (the half-height in world units) or perspective (vertical
/// field of view, near and far planes). Cameras draw lowest <see cref="depth"/> first. The camera
/// looks along its transform's forward (+z); world, viewport (0…1, origin bottom-left, z = distance
/// in front of the camera) and screen (logical pixels) points convert both ways. A component may
/// replace the projection through <see cref="ProjectionMatrix"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear clearFlags = CameraClear.SolidColor;

    /// <summary>Object layers this camera draws (bit n for layer n).</summary>
    public int cullingMask = -1;

    /// <summary>The part of the screen it draws into, as fractions (0, 0, 1, 1 is all of it).</summary>
    public Rect rect = new(0, 0, 1, 1);

    private Matrix4x4? customProjection;

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var all = RenderRegistry.Cameras;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Object.Tag == MainCameraTag) return all[i];
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> All => RenderRegistry.Cameras;

    /// <summary>
    /// Off (the default): the view widens or narrows to the screen's shape, showing more or less
    /// of the world at the sides at the same height. On: the scene does not allow that, and the
    /// view keeps <see cref="letterboxAspect"/>, centred, with bars around it.
    /// </summary>
    public bool letterbox;

    /// <summary>Width over height that a letterboxed view keeps.</summary>
    public float letterboxAspect = 16f / 9f;

    public Rect PixelRect
    {
        get
        {
            var r = new Rect(rect.x * DrawTarget.Width, rect.y * DrawTarget.Height, rect.width * DrawTarget.Width, rect.height * DrawTarget.Height);
            if (!letterbox || !(letterboxAspect > 0f) || r.height <= 0f) return r;
            float aspect = r.width / r.height;
            if (aspect > letterboxAspect)
            {
                float w = r.height * letterboxAspect;
                return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            float h = r.width / letterboxAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>Camera space to clip space. Setting it replaces the computed one until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? ComputedProjection;
        set => customProjection = value;
    }

    public bool HasCustomProjection => customProjection.HasValue;

    public void ResetProjectionMatrix() => customProjection = null;

    /// <summary>The projection from the camera's own settings (camera space looks along −z, as the matrix expects).</summary>
    public Matrix4x4 ComputedProjection
    {
        get
        {
            float near = Math.Max(nearClipPlane, 1e-4f), far = Math.Max(farClipPlane, near + 1e-3f);
            if (orthographic) return Matrix4x4.CreateOrthographic(2f * orthographicSize * Aspect, 2f * orthographicSize, near, far);
            float fov = Math.Clamp(fieldOfView, 0.01f, 179f) * (float)Math.PI / 180f;
            return Matrix4x4.CreatePerspectiveFieldOfView(fov, Aspect, near, far);
        }
    }

    /// <summary>World to camera space: the camera's position and rotation undone, z flipped so the view looks along −z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>World to clip space in one matrix, for drawing many points.</summary>
    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = Math.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="viewport"/>.Z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Matrix4x4.Invert(ProjectionMatrix, out var inverseProjection);
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var a = Unproject(new Vector4(nx, ny, 0f, 1f), inverseProjection);
        var b = Unproject(new Vector4(nx, ny, 1f, 1f), inverseProjection);
        float dz = b.Z - a.Z;
        float t = Math.Abs(dz) < 1e-12f ? 0f : (-viewport.Z - a.Z) / dz;
        var view = a + (b - a) * t;
        Matrix4x4.Invert(WorldToCameraMatrix, out var cameraToWorld);
        return Vector3.Transform(view, cameraToWorld);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0f, r.height > 0 ? (screen.Y - r.y) / r.height : 0f, screen.Z);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverseProjection)
    {
        var v = Vector4.Transform(ndc, inverseProjection);
        return Math.Abs(v.W) < 1e-12f ? new Vector3(v.X, v.Y, v.Z) : new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    protected internal override void OnEnabled() => RenderRegistry.Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Remove(this);
}
