/*
 * Projects world renderers to pixels for each camera and draws them in sorted order. DrawAll
 * stores the target height and DrawCamera the camera's view rectangle; ToScreen and the draw
 * methods read both fields, so they must run inside a DrawCamera call. DrawCamera collects the
 * renderers its mask lets through into parallel arrays, sorts keys and items together, then hands
 * each item to the method for its type. The matrices stay in gathering order and are reached
 * through the key's slot.
 */
using System.Numerics;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Draws the world through each camera, lowest depth first: the camera's clear, the screen
/// textures behind its world, its renderers sorted by layer, order and distance (farther first),
/// then the screen textures in front. Sprites are projected on the CPU through the camera's
/// matrices, so perspective cameras and replaced projections draw too. Sorting reuses its arrays.
/// </summary>
internal sealed class WorldPainter
{
    private struct Key
    {
        public int Layer;
        public int Order;
        public float Depth;
        public long Sequence;
        /// <summary>
        /// Index into worlds, fixed before sorting, since the sort does not move the matrices.
        /// </summary>
        public int Slot;
    }

    private sealed class KeyOrder : IComparer<Key>
    {
        public int Compare(Key a, Key b)
        {
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
            // Array.Sort is not stable, so without this last comparison renderers that tie on the
            // rest could change places between frames.
            return a.Sequence.CompareTo(b.Sequence);
        }
    }

    private static readonly KeyOrder order = new();
    private Key[] keys = new Key[256];
    private Renderer[] items = new Renderer[256];
    private Matrix4x4[] worlds = new Matrix4x4[256];
    /// <summary>
    /// The current camera's rectangle in target pixels, measured from the bottom-left with y up.
    /// </summary>
    private Rect view;
    private int height;

    public void DrawAll(int targetWidth, int targetHeight)
    {
        height = targetHeight;
        var cameras = DrawList.Cameras;
        for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i]);
    }

    private void DrawCamera(Camera camera)
    {
        view = camera.PixelRect;
        var topLeft = new Rectangle(view.x, height - view.y - view.height, view.width, view.height);
        // True when the view leaves some of the target uncovered; drawing is then cut to the view,
        // and the background is a filled rectangle in place of a full clear.
        bool partial = view.x > 0 || view.y > 0 || view.width < DrawTarget.Width || view.height < DrawTarget.Height;
        if (partial) Raylib.BeginScissorMode((int)topLeft.X, (int)topLeft.Y, (int)topLeft.Width, (int)topLeft.Height);
        if (camera.clearFlags == CameraClear.SolidColor)
        {
            if (partial) Raylib.DrawRectangleRec(topLeft, Painter.ToRaylib(camera.backgroundColor));
            else Raylib.ClearBackground(Painter.ToRaylib(camera.backgroundColor));
        }
        int mask = camera.cullingMask;
        DrawScreenTextures(mask, inFront: false);

        var toClip = camera.WorldToClipMatrix;
        var camPos = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var all = DrawList.Renderers;
        int n = 0;
        // Room for every renderer is made before the loop, so n cannot pass the end whatever the
        // mask lets through. The three arrays grow together because they share indices.
        if (keys.Length < all.Count)
        {
            Array.Resize(ref keys, all.Count * 2);
            Array.Resize(ref items, all.Count * 2);
            Array.Resize(ref worlds, all.Count * 2);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // Each object layer is one bit of the mask: layer 3 is drawn when the bit worth 8 is
            // set.
            if ((mask & (1 << r.Object.Layer)) == 0) continue;
            // The object's matrix is worked out once: its translation gives the depth, and the
            // draw below reuses it (found again through the key's slot after sorting).
            var world = r.Transform.LocalToWorld;
            worlds[n] = world;
            keys[n] = new Key
            {
                Layer = r.SortingLayerIndex,
                Order = r.order,
                Depth = Vector3.Dot(world.Translation - camPos, forward),
                Sequence = r.Sequence,
                Slot = n,
            };
            // Must land at the same index as its key, because the sort pairs the two arrays by
            // position.
            items[n++] = r;
        }
        // Limited to the first n entries; later ones may hold keys from an earlier camera or
        // frame.
        Array.Sort(keys, items, 0, n, order);
        for (int i = 0; i < n; i++)
        {
            switch (items[i])
            {
                // Vectors are rows here, so the object's matrix comes first and the camera's
                // second.
                case SpriteRenderer s: DrawSprite(s, worlds[keys[i].Slot] * toClip); break;
                case Particles p: DrawParticles(p, camera, toClip); break;
                case WorldText t: DrawText(t, camera, toClip); break;
            }
        }
        // Drops the references, so the reused array does not keep removed renderers alive.
        Array.Clear(items, 0, n);
        DrawScreenTextures(mask, inFront: true);
        if (partial) Raylib.EndScissorMode();
    }

    private void DrawScreenTextures(int mask, bool inFront)
    {
        var list = DrawList.ScreenTextures;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // Called twice per camera, before and after the renderers; each texture passes in just
            // one of the two calls.
            if (s.inFront != inFront || s.texture is null || (mask & (1 << s.Object.Layer)) == 0) continue;
            var r = s.ScreenRect;
            Painter.Image(GpuTextures.Get(s.texture), new Rectangle(r.x, height - r.y - r.height, r.width, r.height), new Rect(0, 0, 1, 1), Painter.ToRaylib(s.color));
        }
    }

    /// <summary>Clip space to draw-target pixels (y down); false when the point is behind the camera.</summary>
    private bool ToScreen(Vector4 clip, out Vector2 p)
    {
        // Dividing by a zero or negative W would blow the point up or mirror it through the
        // centre.
        if (clip.W <= 1e-6f)
        {
            p = default;
            return false;
        }
        // Dividing by W gives -1 to 1 across the view. In a 1280 by 720 view filling the target,
        // (0.5, 0.5) lands at x 960, y 720 - 540 = 180.
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        p = new Vector2(view.x + (nx + 1f) * 0.5f * view.width, height - (view.y + (ny + 1f) * 0.5f * view.height));
        return true;
    }

    private void DrawSprite(SpriteRenderer r, Matrix4x4 mvp)
    {
        var sprite = r.sprite;
        if (sprite is null || r.color.a <= 0f) return;
        float w = sprite.Rect.width / sprite.PixelsPerUnit, h = sprite.Rect.height / sprite.PixelsPerUnit;
        // Corners in the object's own units, with the pivot at the origin: 64 by 32 pixels at 32
        // per unit and a pivot of (0.5, 0.5) span -1 to 1 and -0.5 to 0.5.
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h, x1 = x0 + w, y1 = y0 + h;
        // One corner behind the camera drops the whole sprite; it is not cut at the camera plane.
        if (!ToScreen(Vector4.Transform(new Vector4(x0, y1, 0, 1), mvp), out var tl)
            || !ToScreen(Vector4.Transform(new Vector4(x0, y0, 0, 1), mvp), out var bl)
            || !ToScreen(Vector4.Transform(new Vector4(x1, y0, 0, 1), mvp), out var br)
            || !ToScreen(Vector4.Transform(new Vector4(x1, y1, 0, 1), mvp), out var tr))
            return;
        float minX = Math.Min(Math.Min(tl.X, bl.X), Math.Min(br.X, tr.X)), maxX = Math.Max(Math.Max(tl.X, bl.X), Math.Max(br.X, tr.X));
        float minY = Math.Min(Math.Min(tl.Y, bl.Y), Math.Min(br.Y, tr.Y)), maxY = Math.Max(Math.Max(tl.Y, bl.Y), Math.Max(br.Y, tr.Y));
        float top = height - view.y - view.height;
        // Sprites wholly outside the view leave here, before their texture is requested from
        // GpuTextures.
        if (maxX < view.x || minX > view.x + view.width || maxY < top || minY > top + view.height) return;
        var tex = sprite.Texture;
        var gpu = GpuTextures.Get(tex);
        var color = Painter.ToRaylib(r.color);
        if (Math.Abs(tl.X - bl.X) < 0.01f && Math.Abs(br.X - tr.X) < 0.01f && Math.Abs(tl.Y - tr.Y) < 0.01f && Math.Abs(bl.Y - br.Y) < 0.01f)
        {
            // An upright rectangle (the usual 2D case): Raylib's own call, one crossing into native code.
            // Our rows are bottom-up, so a negative source height maps the top row to the quad's top;
            // a mirrored quad (negative scale) shows up as corners swapped, i.e. flipped source axes.
            bool mirroredX = tr.X < tl.X, mirroredY = bl.Y < tl.Y;
            // A flip and a mirror on the same axis cancel out. With neither, the width stays
            // positive and the height is negative.
            var source = new Rectangle(sprite.Rect.x, sprite.Rect.y,
                (r.flipX != mirroredX ? -1 : 1) * sprite.Rect.width, (r.flipY != mirroredY ? 1 : -1) * sprite.Rect.height);
            var dest = new Rectangle(minX, minY, maxX - minX, maxY - minY);
            Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        // Tilted or perspective quads give their corners directly. Mirroring is already in the
        // corner positions, so just the flips swap texture coordinates.
        float u0 = sprite.Rect.x / tex.Width, u1 = (sprite.Rect.x + sprite.Rect.width) / tex.Width;
        float vb = sprite.Rect.y / tex.Height, vt = (sprite.Rect.y + sprite.Rect.height) / tex.Height;
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (vb, vt) = (vt, vb);
        // Corners and texture coordinates must keep the same order: top-left, bottom-left,
        // bottom-right, top-right.
        Painter.Quad(gpu.Id, tl, bl, br, tr, new Vector2(u0, vt), new Vector2(u0, vb), new Vector2(u1, vb), new Vector2(u1, vt), color);
    }

    private void DrawParticles(Particles system, Camera camera, Matrix4x4 toClip)
    {
        var live = system.Live;
        if (live.Length == 0) return;
        var right = camera.Transform.Right;
        // Zero stands for no sprite and selects the plain circle below.
        uint textureId = system.sprite is { } s ? GpuTextures.Get(s.Texture).Id : 0;
        foreach (ref readonly var p in live)
        {
            system.Look(p, out var color, out float size);
            if (color.a <= 0f || size <= 0f) continue;
            if (!ToScreen(Vector4.Transform(new Vector4(p.Position, 1), toClip), out var c)) continue;
            // Projects a second point half a size along the camera's right, so the pixel radius
            // follows perspective and zoom: size 2 at 100 pixels per unit gives radius 100.
            if (!ToScreen(Vector4.Transform(new Vector4(p.Position + right * size * 0.5f, 1), toClip), out var edge)) continue;
            float radius = Vector2.Distance(c, edge);
            var rc = Painter.ToRaylib(color);
            if (textureId == 0) Raylib.DrawCircleV(c, radius, rc);
            else
            {
                var sp = system.sprite!;
                var rect = sp.Rect;
                float tw = sp.Texture.Width, th = sp.Texture.Height;
                // The sprite fills an upright square around the centre, whatever its own
                // proportions.
                Painter.Image(GpuTextures.Get(sp.Texture), new Rectangle(c.X - radius, c.Y - radius, radius * 2, radius * 2),
                    new Rect(rect.x / tw, rect.y / th, rect.width / tw, rect.height / th), rc);
            }
        }
    }

    private void DrawText(WorldText t, Camera camera, Matrix4x4 toClip)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f) return;
        var pos = t.Transform.Position;
        if (!ToScreen(Vector4.Transform(new Vector4(pos, 1), toClip), out var at)) return;
        if (!ToScreen(Vector4.Transform(new Vector4(pos + camera.Transform.Up * t.lineHeight, 1), toClip), out var above)) return;
        float px = Vector2.Distance(at, above) / 1.2f;
        if (px < 2f) return;
        var layout = TextLayout.For(t.Backend);
        // With an upper-left anchor and no wrapping, the empty box has no effect and positions
        // start at the origin. A changed pixel size, as when the camera zooms, lays the text out
        // again.
        layout.Update(t.text, t.font, px, 0f, 0f, TextAnchor.UpperLeft, false, 1f);
        // Anchors count along rows of three: value 4 is row 1, column 1, the centre, which moves
        // the text back by half its width and height.
        int row = (int)t.anchor / 3, column = (int)t.anchor % 3;
        float w = layout.MaxWidth, h = layout.TotalHeight;
        var origin = new Vector2(at.X - (column == 0 ? 0 : column == 1 ? w * 0.5f : w), at.Y - (row == 0 ? 0 : row == 1 ? h * 0.5f : h));
        Painter.Text(layout, origin, Painter.ToRaylib(t.color));
    }
}
