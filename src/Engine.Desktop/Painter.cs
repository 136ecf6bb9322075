using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tundrik.Engine.Desktop;

/// <summary>The few Raylib calls every drawing goes through: a textured quad with explicit corners and texture coordinates, colour conversion, text glyphs.</summary>
internal static class Painter
{
    public static RColor ToRaylib(Tundrik.Engine.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// A quad in draw-target pixels (y down), corners top-left, bottom-left, bottom-right,
    /// top-right, with texture coordinates of our textures (v up from the bottom row).
    /// </summary>
    public static void Quad(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RColor color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned rectangle of a texture: <paramref name="dest"/> in draw-target pixels (y down), <paramref name="uv"/> in fractions from the bottom-left.</summary>
    public static void Image(Texture2D texture, Rectangle dest, Tundrik.Engine.Rect uv, RColor color)
    {
        float u0 = uv.x, u1 = uv.x + uv.width, vb = uv.y, vt = uv.y + uv.height;
        Quad(texture.Id,
            new Vector2(dest.X, dest.Y), new Vector2(dest.X, dest.Y + dest.Height),
            new Vector2(dest.X + dest.Width, dest.Y + dest.Height), new Vector2(dest.X + dest.Width, dest.Y),
            new Vector2(u0, vt), new Vector2(u0, vb), new Vector2(u1, vb), new Vector2(u1, vt), color);
    }

    /// <summary>Draws a laid-out text with its top-left at <paramref name="origin"/> (draw-target pixels, y down).</summary>
    public static void Text(TextLayout layout, Vector2 origin, RColor color)
    {
        for (int i = 0; i < layout.Count; i++)
            Raylib.DrawTextCodepoint(layout.Atlas, layout.Codepoints[i], origin + layout.Positions[i], layout.DrawSize, color);
    }
}
