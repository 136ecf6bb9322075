using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's main camera: the one engine camera that draws the game. It takes its place,
/// lens and projection from the game camera it is attached to, blends smoothly from one game
/// camera to another, narrows its picture to the forced aspect ratio of the settings, and offers
/// the leave-with-overlay hook that a scene change calls.
/// </summary>
public sealed class MainCamera : Behaviour
{
    /// <summary>Raised when a camera is asked to leave with an overlay; the capture of the last frame is done by its handler.</summary>
    public static event Action<MainCamera>? OverlayRequested { add => S.OverlayRequested += value; remove => S.OverlayRequested -= value; }

    private Camera? lens;
    private float blendStart, blendTime;
    private MoveMethod blendMethod;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private float fromSize, fromFieldOfView;
    private Vector2 fromOffset;
    private float shakeStart, shakeDuration, shakeIntensity, shakeStartIntensity;
    private Vector3 unshakenPosition;
    private readonly Random shakeRandom = new();

    /// <summary>True from a leave-with-overlay request until the next scene's camera wakes.</summary>
    public bool IsLeavingWithOverlay { get; private set; }

    /// <summary>The game camera the view comes from; none leaves the main camera where it was authored.</summary>
    public GameCameraBase? AttachedCamera { get; private set; }

    /// <summary>The game camera a smooth change started from, readable until the change ends.</summary>
    public GameCameraBase? BlendingFrom { get; private set; }

    public bool IsSmoothChanging => BlendingFrom is not null;

    public Camera Lens => lens is not null && Component.IsLive(lens) ? lens : lens = Get<Camera>() ?? Object.Add<Camera>();

    public void WakeUp()
    {
        Framework.SetMainCamera(this);
        IsLeavingWithOverlay = false;
    }

    public void StartUp()
    {
        if (AttachedCamera is null && Framework.SceneSettings?.defaultCamera is { } first) SetGameCamera(first);
        ApplyAspect();
    }

    /// <summary>
    /// Attaches a game camera. With a time above 0 the view blends from where it is now (and from
    /// the camera it was attached to, which stays readable as <see cref="BlendingFrom"/>) to the new
    /// one over that many seconds of game time; otherwise it cuts.
    /// </summary>
    public void SetGameCamera(GameCameraBase? camera, float transitionTime = 0f, MoveMethod method = MoveMethod.Linear)
    {
        if (camera == AttachedCamera && !IsSmoothChanging) return;
        if (transitionTime > 0f && camera is not null && AttachedCamera is not null)
        {
            var view = Lens;
            BlendingFrom = AttachedCamera;
            fromPosition = Transform.Position;
            fromRotation = Transform.Rotation;
            fromSize = view.orthographicSize;
            fromFieldOfView = view.fieldOfView;
            fromOffset = AttachedCamera.Is2D() ? AttachedCamera.GetPerspectiveOffset() : Vector2.Zero;
            blendStart = Clock.Time;
            blendTime = transitionTime;
            blendMethod = method;
        }
        else
        {
            BlendingFrom = null;
        }
        AttachedCamera = camera;
        if (camera is GameCamera25D flat) flat.SetActiveBackground();
        if (BlendingFrom is null) Follow(1f);
    }

    /// <summary>True while a shake of the camera itself runs.</summary>
    public bool IsShaking => shakeIntensity > 0f;

    /// <summary>
    /// Shakes the view: the position jitters by up to <paramref name="intensity"/> hundredths of
    /// a unit, falling off linearly to nothing over <paramref name="duration"/> seconds of game time.
    /// </summary>
    public void Shake(float intensity, float duration)
    {
        if (!IsShaking) unshakenPosition = Transform.Position;
        shakeStart = Clock.Time;
        shakeDuration = Math.Max(duration, 0f);
        shakeStartIntensity = shakeIntensity = Math.Max(intensity, 0f);
    }

    protected override void OnLateFrame()
    {
        if (AttachedCamera is null || !Component.IsLive(AttachedCamera))
        {
            AttachedCamera = null;
            BlendingFrom = null;
            ApplyShake(follows: false);
            return;
        }
        float progress = 1f;
        if (BlendingFrom is not null)
        {
            progress = Math.Min(Motion.Progress(blendStart, blendTime, blendMethod), 1f);
            if (Clock.Time >= blendStart + blendTime) progress = 1f;
        }
        Follow(progress);
        if (progress >= 1f) BlendingFrom = null;
        ApplyShake(follows: true);
        ApplyAspect();
    }

    /// <summary>Jitters the view around where it would be; a camera that follows nothing goes back to where it stood when the shake ends.</summary>
    private void ApplyShake(bool follows)
    {
        if (!IsShaking) return;
        if (follows) unshakenPosition = Transform.Position;
        float left = shakeDuration <= 0f ? 0f : 1f - MathUtil.Clamp01(Motion.Progress(shakeStart, shakeDuration, MoveMethod.Linear));
        shakeIntensity = shakeStartIntensity * left;
        if (!IsShaking)
        {
            shakeIntensity = 0f;
            Transform.Position = unshakenPosition;
            return;
        }
        float size = shakeIntensity * 0.01f;
        var jitter = new Vector3((float)(shakeRandom.NextDouble() * 2 - 1) * size, (float)(shakeRandom.NextDouble() * 2 - 1) * size, 0f);
        Transform.Position = unshakenPosition + Vector3.Transform(jitter, Transform.Rotation);
    }

    /// <summary>Takes the attached camera's view, blended from the start of a change by <paramref name="progress"/>.</summary>
    private void Follow(float progress)
    {
        var to = AttachedCamera;
        if (to is null) return;
        var view = Lens;
        var source = to.Lens;
        bool blending = BlendingFrom is not null && progress < 1f;
        Transform.Position = blending ? Motion.Blend(fromPosition, to.Transform.Position, progress) : to.Transform.Position;
        Transform.Rotation = blending ? Motion.Slerp(fromRotation, to.Transform.Rotation, progress) : to.Transform.Rotation;
        view.orthographic = source.orthographic;
        view.orthographicSize = blending ? fromSize + (source.orthographicSize - fromSize) * progress : source.orthographicSize;
        view.fieldOfView = blending ? fromFieldOfView + (source.fieldOfView - fromFieldOfView) * progress : source.fieldOfView;
        view.nearClipPlane = source.nearClipPlane;
        view.farClipPlane = source.farClipPlane;
        var offset = to.Is2D() ? to.GetPerspectiveOffset() : Vector2.Zero;
        if (blending) offset = Vector2.Lerp(fromOffset, offset, progress);
        if (offset == Vector2.Zero) view.ResetProjectionMatrix();
        else view.ProjectionMatrix = Projection.OffCentre(view, offset);
    }

    /// <summary>Letterboxes (or pillarboxes) the drawn picture to the forced aspect ratio of the settings.</summary>
    private void ApplyAspect()
    {
        var settings = Framework.SettingsManager;
        if (settings is null || !settings.forceAspectRatio) return;
        var r = LimitToAspect(new Rect(0, 0, 1, 1), settings.wantedAspectRatio, (float)DrawTarget.Width / Math.Max(1, DrawTarget.Height));
        Lens.rect = r;
    }

    /// <summary>The screen rectangle (pixels) narrowed to the forced aspect ratio of the settings; unchanged when none is forced.</summary>
    public static Rect LimitToAspect(Rect screen)
    {
        var settings = Framework.SettingsManager;
        if (settings is null || !settings.forceAspectRatio || screen.height <= 0) return screen;
        return LimitToAspect(screen, settings.wantedAspectRatio, screen.width / screen.height);
    }

    /// <summary>
    /// The centred part of <paramref name="area"/> with the wanted aspect, for a screen of
    /// <paramref name="screenAspect"/>: bars above and below on a narrower screen, at the sides on a wider one.
    /// </summary>
    public static Rect LimitToAspect(Rect area, float wantedAspect, float screenAspect)
    {
        if (wantedAspect <= 0f || screenAspect <= 0f) return area;
        if (screenAspect < wantedAspect)
        {
            float h = area.height * screenAspect / wantedAspect;
            return new Rect(area.x, area.y + (area.height - h) / 2f, area.width, h);
        }
        float w = area.width * wantedAspect / screenAspect;
        return new Rect(area.x + (area.width - w) / 2f, area.y, w, area.height);
    }

    /// <summary>Captures the last frame of the current scene and keeps it over the screen during the change.</summary>
    public void LeaveWithOverlay()
    {
        IsLeavingWithOverlay = true;
        try
        {
            S.OverlayRequested?.Invoke(this);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e, this);
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public Action<MainCamera>? OverlayRequested;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
