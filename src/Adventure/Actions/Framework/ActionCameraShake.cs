namespace Tundrik.Adventure;

/// <summary>
/// Shakes the view: the active background picture when the main camera shows a 2.5D camera
/// with one, otherwise the main camera itself. With the wait flag the list waits for the shake.
/// </summary>
public sealed class ActionCameraShake : ActionBase
{
    public float intensity = 10f;
    public float duration = 1f;

    public ActionCameraShake()
    {
        ShownInEditor = true;
        Category = ActionCategory.Camera;
        Title = "Shake";
        Description = "Shakes the view with an intensity that falls off over a duration.";
    }

    public override float Run()
    {
        if (isRunning)
        {
            isRunning = false;
            return 0f;
        }
        var main = Framework.MainCamera;
        if (main is null) return 0f;
        if (main.AttachedCamera is GameCamera25D { Background: { } background }) background.Shake(intensity, duration);
        else main.Shake(intensity, duration);
        if (willWait && duration > 0f)
        {
            isRunning = true;
            return duration;
        }
        return 0f;
    }

    /// <summary>A skipped shake does not shake at all.</summary>
    public override void Skip() { }
}
