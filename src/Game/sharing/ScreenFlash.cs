using Tundrik.Engine;

namespace Marrowind;

/// <summary>The camera's flash: each time its object is switched on, its image starts opaque and fades out over <see cref="duration"/> seconds.</summary>
public sealed class ScreenFlash : Behaviour
{
    public UiGraphic? graphic;
    public float duration = 0.35f;

    private float startedAt;

    protected override void OnEnabled()
    {
        graphic ??= Get<UiGraphic>();
        startedAt = Clock.RealTime;
        Show(1f);
    }

    protected override void OnFrame()
    {
        float t = duration <= 0 ? 1f : (Clock.RealTime - startedAt) / duration;
        Show(1f - Math.Clamp(t, 0f, 1f));
    }

    private void Show(float alpha)
    {
        if (graphic is not null) graphic.color = new Color(graphic.color.r, graphic.color.g, graphic.color.b, alpha);
    }
}
