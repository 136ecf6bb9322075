using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Shows where the hotspots are: a ring over every hotspot that is on and on screen, while the
/// hint button is held or the hint key is down, and for a moment after (a tap on a phone is
/// short). Only in normal play. Put it on a full-screen widget of a canvas; the rings are its children.
/// </summary>
public sealed class HotspotHints : Behaviour
{
    public UiButton? button;
    public KeyCode key = KeyCode.H;

    /// <summary>How long the rings stay after the button or key is let go.</summary>
    public float lingerSeconds = 2f;

    public float ringSize = 64f;
    public Color ringColor = new(1f, 0.9f, 0.55f, 0.85f);

    private readonly List<UiImage> rings = new();
    private float shownUntil = float.NegativeInfinity;

    /// <summary>How many hotspots are marked now.</summary>
    public int Shown { get; private set; }

    protected override void OnLateFrame()
    {
        bool asked = (button is not null && Component.IsLive(button) && button.IsPressed) || Input.GetKey(key);
        if (asked) shownUntil = Clock.RealTime + lingerSeconds;
        var state = Framework.StateHandler;
        bool show = Clock.RealTime < shownUntil && state.State == StoryState.Normal && state.InteractionIsOn;
        int n = show ? Place() : 0;
        for (int i = n; i < rings.Count; i++)
            if (rings[i].Object.ActiveSelf) rings[i].Object.SetActive(false);
        Shown = n;
    }

    private int Place()
    {
        if (Camera.Main is not { } camera) return 0;
        float scale = GetInParent<Canvas>()?.ScaleFactor ?? 1f;
        int n = 0;
        foreach (var hotspot in World.FindAll<Hotspot>())
        {
            if (!hotspot.IsActiveAndEnabled || !hotspot.IsOn) continue;
            var collider = hotspot.Get<Collider2D>();
            var world = collider is not null ? Vector3.Transform(new Vector3(collider.offset, 0), hotspot.Transform.LocalToWorld) : hotspot.Transform.Position;
            var screen = camera.WorldToScreenPoint(world);
            if (screen.X < 0 || screen.Y < 0 || screen.X >= DrawTarget.Width || screen.Y >= DrawTarget.Height) continue;
            var ring = Ring(n++);
            var rect = ring.Get<UiRect>()!;
            rect.anchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        }
        return n;
    }

    private UiImage Ring(int index)
    {
        while (rings.Count <= index)
        {
            var rect = Overlay.AddChild(Transform, "Hint " + (rings.Count + 1));
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = new Vector2(ringSize, ringSize);
            var image = rect.Object.Add<UiImage>();
            image.color = ringColor;
            image.cornerRadius = ringSize / 2;
            image.raycastTarget = false;
            rings.Add(image);
        }
        var ring = rings[index];
        if (!ring.Object.ActiveSelf) ring.Object.SetActive(true);
        return ring;
    }
}
