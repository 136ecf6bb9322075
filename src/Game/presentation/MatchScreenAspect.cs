using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Keeps a UI rectangle at a fixed height with its inside (its size less a border on each side)
/// at the screen's shape: a frame around a screenshot that fits the picture at any screen shape.
/// Sized when it starts and again when the screen's size changes.
/// </summary>
public sealed class MatchScreenAspect : Behaviour
{
    /// <summary>The rectangle's height in canvas units, the border included.</summary>
    public float height = 440f;

    /// <summary>The border's total width across (both sides), in canvas units.</summary>
    public float border = 60f;

    private (int Width, int Height) sizedFor;

    protected override void OnStart() => Fit();

    protected override void OnFrame()
    {
        if (sizedFor != (Screen.Width, Screen.Height)) Fit();
    }

    private void Fit()
    {
        sizedFor = (Screen.Width, Screen.Height);
        if (Get<UiRect>() is not { } rect || Screen.Height <= 0) return;
        rect.sizeDelta = SizeFor(Screen.Width, Screen.Height);
    }

    /// <summary>The size it gives a rectangle on a screen of the given size.</summary>
    public Vector2 SizeFor(int width, int screenHeight) => new(Math.Max(0f, height - border) * width / screenHeight + border, height);
}
