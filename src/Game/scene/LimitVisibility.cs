using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Shows its object (and, with <see cref="affectChildren"/>, its active descendants) only while
/// the main camera is attached to, or blending from, one of <see cref="limitToCameras"/>. The
/// state handler updates it once a frame; <see cref="isLockedOff"/> keeps it hidden whatever the
/// camera (the visibility save-state component sets it).
/// </summary>
public sealed class LimitVisibility : Behaviour, IVisibilityLimiter
{
    /// <summary>A single camera from the older form of the component, moved into <see cref="limitToCameras"/> at start.</summary>
    public GameCameraBase? limitToCamera;
    public List<GameCameraBase> limitToCameras = new();
    public bool affectChildren;

    [NonSerialized] public bool isLockedOff;

    private bool isVisible;
    private GameCameraBase? activeCamera;
    private GameCameraBase? transitionCamera;

    protected override void OnStart()
    {
        Upgrade();
        if (limitToCameras.Count == 0 || Framework.MainCamera is not { } main) return;
        activeCamera = main.AttachedCamera;
        SetVisibility(activeCamera is not null && !isLockedOff && limitToCameras.Contains(activeCamera));
    }

    public void Upgrade()
    {
        limitToCameras ??= new List<GameCameraBase>();
        if (limitToCamera is null) return;
        if (!limitToCameras.Contains(limitToCamera)) limitToCameras.Add(limitToCamera);
        limitToCamera = null;
    }

    public void _Update()
    {
        if (limitToCameras.Count == 0 || Framework.MainCamera is not { } main) return;
        activeCamera = main.AttachedCamera;
        transitionCamera = main.IsSmoothChanging ? main.BlendingFrom : null;
        if (isLockedOff)
        {
            if (isVisible) SetVisibility(false);
            return;
        }
        SetVisibility((activeCamera is not null && limitToCameras.Contains(activeCamera))
            || (transitionCamera is not null && limitToCameras.Contains(transitionCamera)));
    }

    public void SetVisibility(bool state)
    {
        if (Get<Renderer>() is { } own) own.Enabled = state;
        if (Get<ScreenTexture>() is { } texture) texture.Enabled = state;
        if (affectChildren)
        {
            foreach (var renderer in Object.GetAllInChildren<Renderer>()) renderer.Enabled = state;
            foreach (var screen in Object.GetAllInChildren<ScreenTexture>()) screen.Enabled = state;
        }
        isVisible = state;
    }
}
