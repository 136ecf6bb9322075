/*
 * Draws test pictures pixel by pixel from fixed colours and sums, so the same size gives the same
 * picture each time. Row 0 is the bottom of the picture. Each method stands alone and returns a
 * new texture to its caller.
 */
namespace Tundrik.Engine.Desktop.Tests;

/// <summary>Pictures for test scenes, drawn in code: an evening sky, a block of flats, a lad in a cap.</summary>
public static class Pictures
{
    public static Texture Sky(int w = 320, int h = 180)
    {
        var t = new Texture(w, h);
        var top = new Color(0.29f, 0.2f, 0.45f);
        var bottom = new Color(0.98f, 0.62f, 0.38f);
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly the top colour, so h must be at least
            // 2.
            var c = Color.Lerp(bottom, top, y / (float)(h - 1));
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    public static Texture Block(int w = 200, int h = 260)
    {
        var t = new Texture(w, h);
        var wall = new Color(0.55f, 0.5f, 0.52f);
        var dark = new Color(0.22f, 0.22f, 0.3f);
        var lit = new Color(1f, 0.85f, 0.45f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Windows repeat every 38 by 48 pixels, 22 by 28 of which are glass. Left of or
                // below the margin the remainder can be negative, so the next line also tests x
                // and y.
                int wx = (x - 14) % 38, wy = (y - 20) % 48;
                bool window = x >= 14 && x < w - 10 && y >= 20 && y < h - 16 && wx < 22 && wy < 28;
                // Column c, row r is lit when 7c + 3r divides by 4: column 0, row 0 is lit, column
                // 1, row 0 (7) is dark, and column 1, row 3 (16) is lit.
                bool on = ((x - 14) / 38 * 7 + (y - 20) / 48 * 3) % 4 == 0;
                t.SetPixel(x, y, window ? (on ? lit : dark) : wall);
            }
        return t;
    }

    public static Texture Lad(int w = 80, int h = 140)
    {
        var t = new Texture(w, h);
        var coat = new Color(0.2f, 0.45f, 0.75f);
        var face = new Color(0.98f, 0.8f, 0.65f);
        var cap = new Color(0.15f, 0.3f, 0.2f);
        var legs = new Color(0.2f, 0.2f, 0.25f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = x - w / 2f;
                var c = Color.Clear;
                // The first match wins, so in rows 120 to 124 the face hides the cap wherever the
                // two overlap. The gap around the middle parts the legs. The heights are fixed and
                // do not scale with h.
                if (y < 45 && Math.Abs(cx) < 14 && Math.Abs(cx) > 3) c = legs;
                else if (y >= 45 && y < 95 && Math.Abs(cx) < 24) c = coat;
                else if (y >= 95 && y < 125 && cx * cx + (y - 110) * (y - 110) < 16 * 16) c = face;
                else if (y >= 120 && y < 132 && Math.Abs(cx) < 22) c = cap;
                else if (y >= 132 && y < 138 && Math.Abs(cx) < 14) c = cap;
                if (c.a > 0) t.SetPixel(x, y, c);
            }
        return t;
    }
}
