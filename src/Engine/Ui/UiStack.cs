using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// Stacks its active children top to bottom, each across its full width at its own height
/// (its <see cref="UiRect.sizeDelta"/> y), with <see cref="spacing"/> between them and
/// <see cref="padding"/> around; its own height becomes the stack's. Children spawned at any
/// time take their place at the next layout pass. A stack inside a stack is arranged first, so
/// nested lists (a list of tables of cells) measure right in one pass. With
/// <see cref="fitHeight"/> off it keeps its own size (a scroll view's viewport) and its children
/// start <see cref="Scroll"/> units above its top.
/// </summary>
public sealed class UiStack : Component
{
    public float spacing = 12f;
    public float padding;
    public bool fitHeight = true;

    /// <summary>The height of the stacked children with the padding, as last arranged, in canvas units.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far the children are moved up (a scroll view on the same object sets it).</summary>
    internal float Scroll;

    /// <summary>The height the children take now, with spacing and padding, without placing them.</summary>
    public float Measure()
    {
        float y = padding;
        int placed = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroyPending || child.Get<UiRect>() is not { } r) continue;
            if (placed++ > 0) y += spacing;
            y += r.sizeDelta.Y;
        }
        return y + padding;
    }

    /// <summary>Places the children and sets its own height; called by the layout pass, deepest stacks first.</summary>
    internal void Arrange()
    {
        float y = padding;
        int placed = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.IsDestroyed || child.IsDestroyPending) continue;
            var r = child.Get<UiRect>();
            if (r is null) continue;
            if (placed++ > 0) y += spacing;
            r.anchorMin = new Vector2(0, 1);
            r.anchorMax = new Vector2(1, 1);
            r.pivot = new Vector2(0.5f, 1);
            r.sizeDelta = new Vector2(-2 * padding, r.sizeDelta.Y);
            r.anchoredPosition = new Vector2(0, Scroll - y);
            y += r.sizeDelta.Y;
        }
        ContentHeight = y + padding;
        var own = Get<UiRect>();
        if (fitHeight && own is not null) own.sizeDelta = new Vector2(own.sizeDelta.X, ContentHeight);
    }
}
