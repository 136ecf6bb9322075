using System.Numerics;

namespace Tundrik.Engine;

/// <summary>
/// A vertical list that the player drags: its object is the viewport, <see cref="content"/> the
/// rectangle that moves inside it (anchored at the viewport's top, usually a <see cref="UiStack"/>);
/// without one, it scrolls the children of a <see cref="UiStack"/> on its own object.
/// Everything under the viewport is clipped to it, both when drawn and when tapped. A drag that
/// starts on a button inside the list scrolls instead of tapping once the finger has moved a
/// little; let go, the list glides on and slows down (<see cref="decelerationRate"/>: the share of
/// speed kept after one second). The offset stays between the top and the end of the content.
/// </summary>
public sealed class UiScrollView : Behaviour
{
    /// <summary>Screen pixels the finger moves before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Seconds over which the finger's speed is averaged for the glide.</summary>
    private const float VelocitySmoothing = 0.05f;

    public UiRect? content;
    public bool inertia = true;
    public float decelerationRate = 0.135f;

    private float velocity;
    private float dragVelocity;

    /// <summary>True while the finger is dragging the list.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset => content is not null ? content.anchoredPosition.Y : Get<UiStack>()?.Scroll ?? 0f;

    /// <summary>The largest offset: the content's height beyond the viewport's, in canvas units.</summary>
    public float MaxOffset
    {
        get
        {
            var own = Get<UiRect>();
            var stack = content is null ? Get<UiStack>() : null;
            if (own is null || (content is null && stack is null)) return 0f;
            float scale = GetInParent<Canvas>()?.ScaleFactor ?? 1f;
            float view = own.ScreenRect.height / scale;
            return Math.Max(0f, (content?.sizeDelta.Y ?? stack!.Measure()) - view);
        }
    }

    /// <summary>Scrolls to an offset, kept within the content; stops any glide.</summary>
    public void ScrollTo(float offset)
    {
        velocity = 0f;
        SetOffset(offset);
    }

    internal void BeginDrag()
    {
        IsDragging = true;
        velocity = 0f;
        dragVelocity = 0f;
    }

    /// <summary>The finger moved by <paramref name="screenDeltaY"/> pixels (up is positive) this frame.</summary>
    internal void DragBy(float screenDeltaY, float screenVelocityY)
    {
        float scale = GetInParent<Canvas>()?.ScaleFactor ?? 1f;
        SetOffset(Offset + screenDeltaY / scale);
        // Smoothed over the last few frames, so one still frame before letting go does not stop the glide, but a pause does.
        float dt = Clock.UnscaledDeltaTime;
        float follow = dt <= 0 ? 1f : 1f - (float)Math.Exp(-dt / VelocitySmoothing);
        dragVelocity += (screenVelocityY / scale - dragVelocity) * follow;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        velocity = inertia ? dragVelocity : 0f;
    }

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        velocity = 0f;
    }

    protected internal override void OnFrame()
    {
        if (IsDragging || velocity == 0f) return;
        float dt = Clock.UnscaledDeltaTime;
        SetOffset(Offset + velocity * dt);
        velocity *= (float)Math.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
        if (Math.Abs(velocity) < 5f) velocity = 0f; // slower than this reads as stopped
    }

    private void SetOffset(float offset)
    {
        float clamped = Math.Clamp(offset, 0f, MaxOffset);
        if (clamped != offset) velocity = 0f;
        if (content is not null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, clamped);
        else if (Get<UiStack>() is { } stack) stack.Scroll = clamped;
    }
}
