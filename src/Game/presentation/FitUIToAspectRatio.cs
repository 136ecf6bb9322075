using System.Numerics;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Shrinks a UI panel to the part of the screen the game's picture keeps: the framework's forced
/// aspect ratio, or the main camera's own narrower view where a scene forbids a wider one. The
/// panel loses the side margin on the left and right and the bottom margin at the top and bottom,
/// so buttons anchored to its edges sit on the picture, never over the bars. It fits when it
/// starts, each time it is enabled after that, and again when the window changes size.
/// </summary>
public sealed class FitUIToAspectRatio : Behaviour
{
    public UiRect? mainPanel;

    private bool m_started;
    private (int Width, int Height) fittedFor;

    protected override void OnStart()
    {
        m_started = true;
        Fit();
    }

    protected override void OnEnabled()
    {
        if (m_started) Fit();
    }

    protected override void OnFrame()
    {
        if (fittedFor != (Screen.Width, Screen.Height)) Fit();
    }

    public void Fit()
    {
        fittedFor = (Screen.Width, Screen.Height);
        if (mainPanel is null || !IsLive(mainPanel))
        {
            Log.Error("Assign Main Panel", this);
            return;
        }
        var r = KeptArea(new Rect(0, 0, Screen.Width, Screen.Height));
        // The margins are screen pixels; the panel's size is in its canvas's units.
        float scale = mainPanel.GetInParent<Canvas>()?.ScaleFactor ?? 1f;
        if (!(scale > 0f)) scale = 1f;
        mainPanel.sizeDelta = new Vector2(-2f * r.x, -2f * r.y) / scale;
    }

    /// <summary>The screen narrowed to the framework's forced aspect, and to the main camera's view when that is narrower still.</summary>
    private static Rect KeptArea(Rect screen)
    {
        var r = MainCamera.LimitToAspect(screen);
        if ((Framework.MainCamera?.Get<Camera>() ?? Camera.Main) is { } lens)
        {
            var view = lens.PixelRect;
            float x = Math.Max(r.x, Math.Min(view.x, screen.width - view.xMax));
            float y = Math.Max(r.y, Math.Min(view.y, screen.height - view.yMax));
            r = new Rect(x, y, screen.width - 2f * x, screen.height - 2f * y);
        }
        return r;
    }
}
