/*
 * Projects debug lines and labels from world space through the main camera into pixels of the
 * render target, then adds the screen text at a fixed corner. The backend calls it inside texture
 * mode, after the world and before the UI, so the UI covers it.
 */
using System.Numerics;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>Draws the <see cref="DebugDraw"/> view over the main camera's world: lines, labels on a dark backing, the top line.</summary>
internal static class DebugPainter
{
    private const float LabelPixels = 18f;
    private static readonly Raylib_cs.Color backing = new(0, 0, 0, 170);

    public static void Draw(int targetHeight)
    {
        // Without a main camera even the screen text is skipped.
        if (DebugDraw.IsEmpty || Camera.Main is not { } camera) return;
        var toClip = camera.WorldToClipMatrix;
        var view = camera.PixelRect;
        bool ToScreen(Vector2 world, out Vector2 p)
        {
            var clip = Vector4.Transform(new Vector4(world, 0, 1), toClip);
            // Clip -1..1 maps onto the camera's bottom-up rectangle, then flips to top-down: in a
            // 720-high full view, clip Y 1 gives row 0.
            p = clip.W <= 1e-6f ? default : new Vector2(view.x + (clip.X / clip.W + 1f) * 0.5f * view.width, targetHeight - (view.y + (clip.Y / clip.W + 1f) * 0.5f * view.height));
            return clip.W > 1e-6f;
        }
        // A line with either end at or behind the camera's plane is dropped whole, not clipped.
        foreach (var line in DebugDraw.Lines)
            if (ToScreen(line.From, out var a) && ToScreen(line.To, out var b)) Raylib.DrawLineEx(a, b, 2f, Painter.ToRaylib(line.Color));
        var font = FontCache.Get(null, LabelPixels);
        foreach (var label in DebugDraw.Labels)
        {
            if (!ToScreen(label.At, out var at)) continue;
            var size = Raylib.MeasureTextEx(font, label.Text, LabelPixels, 1f);
            // Centred above its point: 40×18 text at (100, 50) starts at (80, 28).
            var topLeft = new Vector2(at.X - size.X * 0.5f, at.Y - size.Y - 4f);
            Raylib.DrawRectangleRec(new Rectangle(topLeft.X - 3, topLeft.Y - 1, size.X + 6, size.Y + 2), backing);
            Raylib.DrawTextEx(font, label.Text, topLeft, LabelPixels, 1f, Painter.ToRaylib(label.Color));
        }
        if (DebugDraw.ScreenText is { } text)
        {
            var size = Raylib.MeasureTextEx(font, text, LabelPixels, 1f);
            Raylib.DrawRectangleRec(new Rectangle(6, 6, size.X + 12, size.Y + 8), backing);
            Raylib.DrawTextEx(font, text, new Vector2(12, 10), LabelPixels, 1f, Raylib_cs.Color.White);
        }
    }
}
