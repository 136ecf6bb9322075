using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's main camera. What it shows and how it follows is the camera system's; here
/// it registers as the current camera and offers the leave-with-overlay hook that a scene
/// change calls: the camera keeps the last frame of the scene over the screen during the change.
/// </summary>
public sealed class MainCamera : Behaviour
{
    /// <summary>Raised when a camera is asked to leave with an overlay; the capture of the last frame is done by its handler.</summary>
    public static event Action<MainCamera>? OverlayRequested;

    /// <summary>True from a leave-with-overlay request until the next scene's camera wakes.</summary>
    public bool IsLeavingWithOverlay { get; private set; }

    public void WakeUp()
    {
        Framework.SetMainCamera(this);
        IsLeavingWithOverlay = false;
    }

    public void StartUp() { }

    /// <summary>Captures the last frame of the current scene and keeps it over the screen during the change.</summary>
    public void LeaveWithOverlay()
    {
        IsLeavingWithOverlay = true;
        try
        {
            OverlayRequested?.Invoke(this);
        }
        catch (Exception e)
        {
            AdventureLog.Exception(e, this);
        }
    }

    internal static void ResetHooks() => OverlayRequested = null;
}
