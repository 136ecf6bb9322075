namespace Tundrik.Engine;

/// <summary>A sprite in a widget rectangle, tinted; without a sprite a filled rectangle, with rounded corners if asked.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;
    public bool preserveAspect;

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float cornerRadius;
}
