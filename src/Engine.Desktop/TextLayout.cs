using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Glyph positions of one text in a box, wrapped at spaces to the box width (a word longer than
/// the whole line, such as a web address, is cut where the line ends) and placed by its anchor.
/// Made again only when the text, size, box or font changes, so drawing an unchanged text
/// allocates nothing; a new layout reuses the buffers of the last one (a countdown changes its
/// text every second), growing them only for a longer text.
/// </summary>
internal sealed class TextLayout
{
    private string? text;
    private float size, width, height, spacing;
    private TextAnchor anchor;
    private bool wrap;
    private Tundrik.Engine.Font? font;

    public Raylib_cs.Font Atlas;
    public int[] Codepoints = [];
    public Vector2[] Positions = [];
    public int Count;
    public float DrawSize;

    // A wrapping text is a long one (a subtitle, a description) whose lines come and go: it
    // takes room for this many glyphs at once, so its later lines do not grow the buffers.
    private const int WrappingReserve = 256;

    // Read only while a layout is built, and building happens on the draw thread alone, so every
    // layout shares them.
    private static int[] cps = new int[WrappingReserve];
    private static float[] advances = new float[WrappingReserve];
    private static readonly List<(int start, int end, float w)> lines = new(16);

    // Layouts made ahead, with room for a wrapping text: a text first drawn in the middle of a
    // scene, a subtitle's first line, takes one instead of allocating its buffers in that frame.
    private static readonly MadeAhead<TextLayout> ahead = new(16, static () => new TextLayout(WrappingReserve));

    private TextLayout()
    {
    }

    private TextLayout(int room)
    {
        Codepoints = new int[room];
        Positions = new Vector2[room];
    }

    public static TextLayout For(BackendSlot slot)
    {
        if (slot.Handle is not TextLayout layout) slot.Handle = layout = ahead.Take() ?? new TextLayout();
        return layout;
    }

    /// <summary>Tops up the layouts made ahead (in a scene change's frame); the next scene's first texts make their own.</summary>
    public static void MakeAhead() => ahead.TopUp();

    /// <summary>The changed scene has settled: a text first drawn from now on takes a layout made ahead.</summary>
    public static void SceneSettled() => ahead.SceneSettled();

    /// <summary>Lays the text out unless nothing changed; positions are from the box's top-left, y down.</summary>
    public void Update(string value, Tundrik.Engine.Font? f, float pixelSize, float boxWidth, float boxHeight, TextAnchor a, bool wrapLines, float lineSpacing,
        bool shrinkToFit = false)
    {
        if (ReferenceEquals(value, text) && f == font && pixelSize == size && boxWidth == width && boxHeight == height && a == anchor && wrapLines == wrap
            && lineSpacing == spacing && shrinkToFit == shrink)
            return;
        text = value;
        font = f;
        size = pixelSize;
        width = boxWidth;
        height = boxHeight;
        anchor = a;
        wrap = wrapLines;
        spacing = lineSpacing;
        shrink = shrinkToFit;
        Build(size);
        // Too big for its box: smaller in small steps (a wrapped line may fit again on fewer
        // lines), down to half the size asked for; the first size that fits is the one drawn.
        float drawn = size;
        while (shrink && drawn > size * 0.5f && (MaxWidth > width + 0.5f || TotalHeight > height + 0.5f) && width > 0 && height > 0)
        {
            drawn = Math.Max(size * 0.5f, drawn * 0.92f);
            Build(drawn);
        }
    }

    private bool shrink;

    /// <summary>Where the laid-out lines begin in the box: the left of the widest line and the top of the first.</summary>
    public float Left { get; private set; }
    public float Top { get; private set; }

    private unsafe void Build(float size)
    {
        Atlas = FontCache.Get(font, size);
        DrawSize = size;
        float scale = size / Math.Max(1, Atlas.BaseSize);
        int n = 0;
        Grow(ref cps, text!.Length);
        foreach (var rune in text.EnumerateRunes()) cps[n++] = rune.Value;
        Grow(ref advances, n);
        for (int i = 0; i < n; i++)
        {
            int index = Raylib.GetGlyphIndex(Atlas, cps[i]);
            var info = Atlas.Glyphs[index];
            advances[i] = (info.AdvanceX != 0 ? info.AdvanceX : Atlas.Recs[index].Width) * scale;
        }

        // Break into lines: at '\n', and (wrapping) at the last space before the width runs out.
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float x = 0f, widthAtSpace = 0f;
        for (int i = 0; i <= n; i++)
        {
            if (i == n || cps[i] == '\n')
            {
                lines.Add((lineStart, i, x));
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            if (cps[i] == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            x += advances[i];
            if (wrap && width > 0 && x > width && lastSpace >= lineStart)
            {
                lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                lastSpace = -1;
                x = 0f;
                for (int k = lineStart; k <= i; k++) x += advances[k];
            }
            else if (wrap && width > 0 && x > width && i > lineStart)
            {
                // No space on this line: the word itself is wider than the box.
                lines.Add((lineStart, i, x - advances[i]));
                lineStart = i;
                lastSpace = -1;
                x = advances[i];
            }
        }

        float lineHeight = size * 1.2f * spacing;
        float total = lines.Count * lineHeight;
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float top = row == 0 ? 0f : row == 1 ? (height - total) * 0.5f : height - total;
        int room = wrap ? Math.Max(n, WrappingReserve) : n;
        Grow(ref Codepoints, room);
        Grow(ref Positions, room);
        Count = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var (start, end, w) = lines[l];
            float left = column == 0 ? 0f : column == 1 ? (width - w) * 0.5f : width - w;
            float gx = left, gy = top + l * lineHeight + (lineHeight - size) * 0.5f;
            for (int i = start; i < end; i++)
            {
                if (cps[i] != ' ')
                {
                    Codepoints[Count] = cps[i];
                    Positions[Count] = new Vector2(gx, gy);
                    Count++;
                }
                gx += advances[i];
            }
        }
        TotalHeight = total;
        float widest = 0f;
        foreach (var line in lines) widest = Math.Max(widest, line.w);
        MaxWidth = widest;
        Top = top;
        Left = column == 0 ? 0f : column == 1 ? (width - widest) * 0.5f : width - widest;
    }

    // Only the first Count entries are read, so a buffer is replaced only when it is too short.
    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
    }

    public float TotalHeight { get; private set; }
    public float MaxWidth { get; private set; }
}
