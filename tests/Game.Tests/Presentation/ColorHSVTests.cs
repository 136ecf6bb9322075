/*
 * Checks the conversion between RGB and hue, saturation and value in both directions, and the
 * random sprite colouring that is read back through it. Hue is in degrees and the other channels
 * run from 0 to 1, with alpha passing through unchanged.
 */
using Tundrik.Engine;
using Tundrik.Presentation;

namespace Tundrik.Game.Tests.Presentation;

public sealed class ColorHSVTests
{
    /// <summary>
    /// A grey has no hue, which is reported as -1 with saturation 0. For red with half blue the hue
    /// is 60 * (0 - 0.5) / 1 = -30, brought into range as 330.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 240f, 1f, 1f)]
    [InlineData(1f, 0f, 0.5f, 330f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 120f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, -1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, -1f, 0f, 1f)]
    public void FromRgb(float r, float g, float b, float h, float s, float v)
    {
        var hsv = new ColorHSV(new Color(r, g, b, 0.25f));
        Assert.Equal((h, s, v, 0.25f), (hsv.H, hsv.S, hsv.V, hsv.A));
    }

    /// <summary>
    /// A negative hue wraps, so -30 gives the colour of 330. At hue 90 with saturation 0.5 the
    /// lowest channel is 1 - 0.5 = 0.5, and red lies halfway from there to 1, at 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(330f, 1f, 1f, 1f, 0f, 0.5f)]
    [InlineData(360f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(90f, 0.5f, 1f, 0.75f, 1f, 0.5f)]
    [InlineData(-1f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)]
    [InlineData(-30f, 1f, 1f, 1f, 0f, 0.5f)]
    public void ToRgb(float h, float s, float v, float r, float g, float b)
    {
        var c = new ColorHSV(h, s, v, 0.5f).ToColor();
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(0.5f, c.a);
    }

    [Fact]
    public void ARandomColourWithoutSaturationIsWhiteAndTheLaterColourStands()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Balloon");
        var sprite = o.Add<SpriteRenderer>();
        sprite.color = new Color(0, 0, 0, 0);
        var random = o.Add<RandomSpriteColorHSV>();
        random.spriteRenderer = sprite;
        random.saturation = 0f;
        host.Step();
        Assert.Equal(new Color(1, 1, 1, 1), sprite.color);

        random.saturation = 1f;
        for (int i = 0; i < 5; i++)
        {
            // Switching the object off and on draws a new colour. The hue is random, so only
            // saturation and value can be checked.
            o.SetActive(false);
            o.SetActive(true);
            var hsv = new ColorHSV(sprite.color);
            Assert.Equal(1f, hsv.S, 4);
            Assert.Equal(1f, hsv.V, 4);
        }
    }
}
