using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// A fingerprint of everything the next picture is drawn from: the window's size, the cameras,
/// every renderer's matrix, sprite and colour, the screen textures and the laid-out UI (each
/// graphic's rectangle, colour, text and texture version). Equal fingerprints on two frames mean
/// the picture would come out the same, so the window shows the last one again instead of
/// drawing it anew; live particles always count as a change. It walks the lists the painters
/// walk and allocates nothing.
/// </summary>
internal sealed class FrameSignature
{
    private long last;
    private bool any;

    /// <summary>True when this frame's picture may differ from the last one drawn (and then remembers it).</summary>
    public bool Changed(int windowWidth, int windowHeight)
    {
        long now = Compute(windowWidth, windowHeight, out bool animating);
        bool changed = !any || animating || now != last;
        last = now;
        any = true;
        return changed;
    }

    /// <summary>Forgets the last picture, so the next frame is drawn whatever it holds.</summary>
    public void Invalidate() => any = false;

    private static long Compute(int windowWidth, int windowHeight, out bool animating)
    {
        animating = false;
        var h = new Hash();
        h.Add(windowWidth);
        h.Add(windowHeight);
        h.Add(DrawTarget.Width);
        h.Add(DrawTarget.Height);
        var cameras = DrawList.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.WorldToClipMatrix);
            h.Add(c.backgroundColor);
            h.Add((int)c.clearFlags);
            h.Add(c.cullingMask);
            h.Add(c.rect);
        }
        var renderers = DrawList.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            h.Add(RuntimeHelpers.GetHashCode(r));
            h.Add(r.Transform.LocalToWorld);
            h.Add(r.order);
            h.Add(r.Object.Layer);
            switch (r)
            {
                case SpriteRenderer s:
                    h.Add(s.color);
                    h.Add(s.flipX ? 1 : 0);
                    h.Add(s.flipY ? 2 : 0);
                    AddSprite(ref h, s.sprite);
                    break;
                case Particles p:
                    if (p.IsPlaying) animating = true;
                    break;
                case WorldText t:
                    h.Add(t.text.GetHashCode());
                    h.Add(t.color);
                    break;
            }
        }
        var screens = DrawList.ScreenTextures;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            h.Add(RuntimeHelpers.GetHashCode(s));
            h.Add(s.ScreenRect);
            h.Add(s.color);
            h.Add(s.inFront ? 1 : 0);
            AddTexture(ref h, s.texture);
        }
        var ui = DrawList.Ui;
        for (int i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            var g = item.Graphic;
            h.Add(RuntimeHelpers.GetHashCode(g));
            h.Add(g.ScreenRect);
            h.Add(g.DrawColor);
            h.Add(item.Scale);
            switch (g)
            {
                case UiText t:
                    h.Add(t.text.GetHashCode());
                    h.Add(t.fontSize);
                    h.Add(t.shadowColor);
                    break;
                case UiImage image:
                    AddSprite(ref h, image.sprite);
                    h.Add(image.cornerRadius);
                    break;
                case UiRawImage raw:
                    AddTexture(ref h, raw.texture);
                    h.Add(raw.uvRect);
                    break;
            }
        }
        return h.Value;
    }

    private static void AddSprite(ref Hash h, Sprite? sprite)
    {
        if (sprite is null)
        {
            h.Add(0);
            return;
        }
        h.Add(RuntimeHelpers.GetHashCode(sprite));
        AddTexture(ref h, sprite.Texture);
    }

    private static void AddTexture(ref Hash h, Texture? t)
    {
        if (t is null)
        {
            h.Add(0);
            return;
        }
        h.Add(RuntimeHelpers.GetHashCode(t));
        h.Add(t.Version);
    }

    /// <summary>A 64-bit FNV-style mix of the values added, in order.</summary>
    private struct Hash
    {
        private const ulong Prime = 1099511628211UL;
        private ulong value = 14695981039346656037UL;

        public Hash() { }

        public readonly long Value => (long)value;

        public void Add(int v) => value = (value ^ (uint)v) * Prime;

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Color c)
        {
            Add(c.r);
            Add(c.g);
            Add(c.b);
            Add(c.a);
        }

        public void Add(Rect r)
        {
            Add(r.x);
            Add(r.y);
            Add(r.width);
            Add(r.height);
        }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
            Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
            Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
        }
    }
}
