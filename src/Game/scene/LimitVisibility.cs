using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// Shows its object (and, if asked, its children) only while the main camera is attached to, or
/// blending from, one of a list of game cameras; <see cref="isLockedOff"/> keeps it hidden
/// whatever the camera. The state handler updates it once a frame.
/// </summary>
public sealed class LimitVisibility : Behaviour, IVisibilityLimiter
{
    /// <summary>The single camera of the older form of this component; moved into <see cref="limitToCameras"/> at start.</summary>
    public GameCameraBase? limitToCamera;
    public List<GameCameraBase>? limitToCameras = new();
    public bool affectChildren;

    /// <summary>While true the object stays hidden; the visibility save state sets it.</summary>
    [NonSerialized] public bool isLockedOff;

    private bool isVisible;
    private GameCameraBase? activeCamera;
    private GameCameraBase? transitionCamera;

    /// <summary>The state last applied.</summary>
    public bool IsVisible => isVisible;

    protected override void OnStart()
    {
        Upgrade();
        if (limitToCameras!.Count > 0 && Framework.MainCamera is { } main)
        {
            activeCamera = main.AttachedCamera;
            SetVisibility(activeCamera is not null && !isLockedOff && limitToCameras.Contains(activeCamera));
        }
    }

    public void Upgrade()
    {
        limitToCameras ??= new List<GameCameraBase>();
        if (limitToCamera is not null)
        {
            if (!limitToCameras.Contains(limitToCamera)) limitToCameras.Add(limitToCamera);
            limitToCamera = null;
        }
    }

    /// <summary>
    /// Switches the object's renderer (a sprite renderer is one of ours) and screen texture, and
    /// with <see cref="affectChildren"/> those of its active descendants too. It runs every frame,
    /// so the walk goes over the hierarchy in place rather than gathering lists.
    /// </summary>
    public void SetVisibility(bool state)
    {
        if (Get<Renderer>() is { } renderer) renderer.Enabled = state;
        if (Get<ScreenTexture>() is { } element) element.Enabled = state;
        if (affectChildren) SwitchAll(Object, state);
        isVisible = state;
    }

    private static void SwitchAll(SceneObject o, bool state)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed) continue;
            if (components[i] is Renderer r) r.Enabled = state;
            else if (components[i] is ScreenTexture t) t.Enabled = state;
        }
        var transform = o.Transform;
        for (int i = 0; i < transform.ChildCount; i++) SwitchAll(transform.GetChild(i).Object, state);
    }

    public void _Update()
    {
        if (limitToCameras is null || limitToCameras.Count == 0 || Framework.MainCamera is not { } main) return;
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
}
