/*
 * Walks the UI draw list in order and paints each graphic by its type, turning y-up screen
 * rectangles into Raylib's y-down ones. DrawAll first lets PrepareFonts request the glyph atlases,
 * then carries one current clip from item to item, so the scissor changes just where the clip
 * does. DrawImage and DrawText receive the flipped rectangle. DrawText keeps its layout in the
 * text's backend slot, which lets unchanged text skip the layout work.
 */
using System.Numerics;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>Draws the UI of the last layout pass (the caller lays it out), back to front: images, raw images and texts, overlays last; widgets inside a scroll view are cut to it.</summary>
internal static class UiPainter
{
    public static void DrawAll(int targetHeight)
    {
        var list = DrawList.Ui;
        var full = new Tundrik.Engine.Rect(0, 0, DrawTarget.Width, DrawTarget.Height);
        var clip = full;
        PrepareFonts(list);
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var g = item.Graphic;
            var r = g.ScreenRect;
            if (r.width <= 0 || r.height <= 0) continue;
            // A clip equal to the full target means no scissor is open. The old one is ended
            // before the next begins, so at most one is open at a time.
            if (item.Clip != clip)
            {
                if (clip != full) Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip != full) Raylib.BeginScissorMode((int)clip.x, (int)(targetHeight - clip.y - clip.height), (int)Math.Ceiling(clip.width), (int)Math.Ceiling(clip.height));
            }
            if (clip.width <= 0 || clip.height <= 0) continue;
            var color = g.DrawColor;
            if (color.a <= 0f) continue;
            // The rectangle's y is its bottom edge, so the height comes off too: on a 720 high
            // target, y 100 and height 50 give a top of 570.
            var dest = new Rectangle(r.x, targetHeight - r.y - r.height, r.width, r.height);
            switch (g)
            {
                case UiImage image: DrawImage(image, dest, item.Scale, color); break;
                case UiRawImage raw:
                    if (raw.texture is null) Raylib.DrawRectangleRec(dest, Painter.ToRaylib(color));
                    else Painter.Image(GpuTextures.Get(raw.texture), dest, raw.uvRect, Painter.ToRaylib(color));
                    break;
                case UiText text: DrawText(text, dest, item.Scale, color); break;
            }
        }
        // A scissor left open by the last item would cut whatever is drawn next.
        if (clip != full) Raylib.EndScissorMode();
    }

    /// <summary>Starts the atlases this frame's texts need that are not made yet, all at once on workers, before the first of them is drawn.</summary>
    private static void PrepareFonts(IReadOnlyList<UiDrawItem> list)
    {
        // The size must be the same product that DrawText passes to the layout, or the atlas
        // prepared here is not the one the text asks for.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Graphic is UiText { text.Length: > 0 } text && text.ScreenRect.width > 0 && text.DrawColor.a > 0f)
                FontCache.Prepare(text.font, text.fontSize * list[i].Scale * UiText.SizeScale);
    }

    private static void DrawImage(UiImage image, Rectangle dest, float scale, Tundrik.Engine.Color color)
    {
        var rc = Painter.ToRaylib(color);
        var sprite = image.sprite;
        if (sprite is null)
        {
            float radius = image.cornerRadius * scale;
            if (radius > 0.5f)
            {
                // Raylib takes roundness as a share of half the shorter side: radius 10 in a 100
                // by 40 box gives 20 / 40 = 0.5.
                float roundness = Math.Clamp(2f * radius / Math.Min(dest.Width, dest.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(dest, roundness, 12, rc);
            }
            else Raylib.DrawRectangleRec(dest, rc);
            return;
        }
        if (image.preserveAspect && sprite.Rect.height > 0 && dest.Height > 0)
        {
            float aspect = sprite.Rect.width / sprite.Rect.height;
            // Shrinks one side and centres the result: a 2:1 sprite in a 300 by 100 box becomes
            // 200 wide, moved 50 right.
            if (dest.Width / dest.Height > aspect)
            {
                float w = dest.Height * aspect;
                dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y, w, dest.Height);
            }
            else
            {
                float h = dest.Width / aspect;
                dest = new Rectangle(dest.X, dest.Y + (dest.Height - h) * 0.5f, dest.Width, h);
            }
        }
        var t = sprite.Texture;
        var uv = new Tundrik.Engine.Rect(sprite.Rect.x / t.Width, sprite.Rect.y / t.Height, sprite.Rect.width / t.Width, sprite.Rect.height / t.Height);
        Painter.Image(GpuTextures.Get(t), dest, uv, rc);
    }

    private static void DrawText(UiText text, Rectangle dest, float scale, Tundrik.Engine.Color color)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var layout = TextLayout.For(text.Backend);
        layout.Update(text.text, text.font, text.fontSize * scale * UiText.SizeScale, dest.Width, dest.Height, text.alignment, text.wrap, text.lineSpacing,
            text.shrinkToFit);
        var origin = new Vector2(dest.X, dest.Y);
        if (text.backingColor.a > 0f && layout.Count > 0)
        {
            var backing = text.backingColor;
            // Scaled by the text's own alpha, so the backing fades together with it.
            backing.a *= color.a;
            float pad = text.backingPadding * scale;
            // Wraps the laid-out lines, not the widget's box. With pad 10, lines measuring 200 by
            // 40 get a 220 by 52 backing: 10 at each side, 6 above and below.
            var box = new Rectangle(dest.X + layout.Left - pad, dest.Y + layout.Top - pad * 0.6f, layout.MaxWidth + 2 * pad, layout.TotalHeight + 1.2f * pad);
            float roundness = Math.Clamp(2f * pad / Math.Max(1f, Math.Min(box.Width, box.Height)), 0f, 1f);
            Raylib.DrawRectangleRounded(box, roundness, 12, Painter.ToRaylib(backing));
        }
        if (text.shadowColor.a > 0f)
        {
            var shadow = text.shadowColor;
            shadow.a *= color.a;
            // Drawn before the text, which then covers it; the offset is right and down, growing
            // with the UI scale.
            Painter.Text(layout, origin + new Vector2(2f, 2f) * scale, Painter.ToRaylib(shadow));
        }
        Painter.Text(layout, origin, Painter.ToRaylib(color));
    }
}
