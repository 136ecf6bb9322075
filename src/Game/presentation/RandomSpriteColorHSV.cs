using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>Gives a sprite a random hue at a set saturation and value each time its object comes on.</summary>
public sealed class RandomSpriteColorHSV : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public float saturation = 1f;
    public float value = 1f;

    protected override void OnEnabled() => GenerateColor();

    protected override void OnStart() => GenerateColor();

    public void GenerateColor()
    {
        if (spriteRenderer is null || !IsLive(spriteRenderer)) return;
        float hue = GameRandom.Range(0f, 360f);
        spriteRenderer.color = new ColorHSV(hue, saturation, value, 1f).ToColor();
    }
}
