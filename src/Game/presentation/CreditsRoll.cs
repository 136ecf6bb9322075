using Tundrik.Engine;

namespace Tundrik.Presentation;

/// <summary>
/// Credits that scroll up slowly: from the moment the object is switched on, its rectangle (the
/// column of lines, anchored to the bottom of its parent with its pivot at the top) rises from just
/// below the parent's bottom until its last line has left the top, over <see cref="seconds"/>. The
/// distance is measured on the screen as it is, so the roll takes the same time at any shape.
/// </summary>
public sealed class CreditsRoll : Behaviour
{
    public float seconds = 25f;

    private UiRect? rect;
    private float elapsed;

    /// <summary>How far through the roll, 0 to 1.</summary>
    public float Progress => seconds > 0f ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        rect = Get<UiRect>();
        Place();
    }

    protected override void OnFrame()
    {
        elapsed += Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (rect is null) return;
        float travel = ParentHeight() + rect.sizeDelta.Y;
        rect.anchoredPosition = new(rect.anchoredPosition.X, travel * Progress);
    }

    /// <summary>The parent's height in canvas units.</summary>
    private float ParentHeight()
    {
        var parent = Transform.Parent;
        if (parent?.Object.Get<UiRect>() is not { } ui) return Canvas.DefaultReference.Y;
        return ui.Size.Y;
    }
}
