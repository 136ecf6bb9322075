using System.Collections;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

/// <summary>
/// A full-screen background picture of the 2.5D camera mode, drawn by the object's screen
/// texture. The camera turns its own background on (background layer, texture shown) and every
/// other one off; the camera-shake action shakes the active one by jittering the texture's
/// pixel inset with an intensity that falls linearly to nothing over the shake's duration.
/// </summary>
public sealed class BackgroundImage : Behaviour, IBackgroundImage
{
    private float shakeDuration;
    private float startTime;
    private float startShakeIntensity;
    private float shakeIntensity;
    private Rect originalPixelInset;
    private Routine? shaking;

    /// <summary>The intensity of the running shake; 0 when none runs, and on the shake's last step.</summary>
    public float ShakeIntensity => shakeIntensity;

    /// <summary>
    /// True from a shake's start until its last step has put the stored inset back, one frame
    /// after the intensity reached 0: whoever else sets the inset waits for this.
    /// </summary>
    public bool IsShaking => shaking is { IsDone: false };

    /// <summary>Makes <paramref name="texture"/> the picture of the screen texture (for authored bindings).</summary>
    public void SetImage(Texture texture)
    {
        if (Get<ScreenTexture>() is { } element) element.texture = texture;
    }

    public void TurnOn()
    {
        string layer = Framework.SettingsManager?.backgroundImageLayer ?? "BackgroundImage";
        if (Layers.TryGet(layer, out int number)) Object.Layer = number;
        else AdventureLog.Warning("No '" + layer + "' layer exists - please define one in the Tags Manager.");
        SetElement(true);
    }

    public void TurnOff()
    {
        // The deactivated layer is the engine's own "Ignore Raycast" unless the settings rename it;
        // a name that matches no layer gets the same warning as in TurnOn and the layer stays.
        string layer = Framework.SettingsManager?.deactivatedLayer ?? "Ignore Raycast";
        if (Layers.TryGet(layer, out int number)) Object.Layer = number;
        else AdventureLog.Warning("No '" + layer + "' layer exists - please define one in the Tags Manager.");
        SetElement(false);
    }

    private void SetElement(bool on)
    {
        if (Get<ScreenTexture>() is { } element) element.Enabled = on;
        else AdventureLog.Warning(Object.Name + " has no ScreenTexture component");
    }

    public void Shake(float _shakeIntensity, float duration)
    {
        if (Get<ScreenTexture>() is not { } element) return;
        if (shakeIntensity > 0f) element.pixelInset = originalPixelInset;
        originalPixelInset = element.pixelInset;
        shakeDuration = duration;
        startTime = Clock.Time;
        startShakeIntensity = shakeIntensity = _shakeIntensity;
        StopRoutine(shaking);
        shaking = StartRoutine(UpdateShake());
    }

    /// <summary>One jittered inset per frame, at the end of the frame, until the intensity has run out; then the inset is put back.</summary>
    private IEnumerator UpdateShake()
    {
        var element = Get<ScreenTexture>();
        while (element is not null && !element.IsDestroyed)
        {
            if (!(shakeIntensity > 0f))
            {
                shakeIntensity = 0f;
                element.pixelInset = originalPixelInset;
                yield break;
            }
            float a = GameRandom.Range(0f, shakeIntensity) * 0.2f;
            float b = GameRandom.Range(0f, shakeIntensity);
            float c = GameRandom.Range(0f, shakeIntensity);
            var o = originalPixelInset;
            element.pixelInset = new Rect(o.x - 0.1f * b, o.y - 0.1f * c, o.width + a, o.height + a);
            // With no duration the progress is not a number, and the next step ends the shake.
            shakeIntensity = startShakeIntensity * (1f - MathUtil.Clamp01(Motion.Progress(startTime, shakeDuration, MoveMethod.Linear)));
            yield return WaitForFrameEnd.Instance;
        }
    }
}
