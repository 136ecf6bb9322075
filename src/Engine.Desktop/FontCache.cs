using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Glyph atlases of the game's fonts, one per font and size step, made on first use. Sizes snap
/// to a few steps so a scene's texts share atlases; each atlas holds Latin, Cyrillic and the
/// punctuation Russian text uses.
/// </summary>
internal static class FontCache
{
    private static readonly int[] steps = [14, 18, 22, 26, 30, 36, 42, 48, 56, 64, 80, 96, 128];
    private static readonly int[] codepoints = MakeCodepoints();

    private sealed class Atlases(string path)
    {
        public readonly Raylib_cs.Font?[] BySize = new Raylib_cs.Font?[steps.Length];

        /// <summary>The font file's path as the native loader takes it, made once: an atlas loaded mid-scene allocates nothing.</summary>
        public readonly byte[] NativePath = [.. System.Text.Encoding.UTF8.GetBytes(path), 0];
    }

    /// <summary>The atlas to draw <paramref name="font"/> (or the default font) at a pixel size.</summary>
    public static Raylib_cs.Font Get(Tundrik.Engine.Font? font, float pixelSize)
    {
        font ??= Tundrik.Engine.Font.Default;
        if (font is null) return Raylib.GetFontDefault();
        if (font.Backend.Handle is not Atlases atlases) font.Backend.Handle = atlases = new Atlases(font.Path);
        int step = StepFor(pixelSize);
        if (atlases.BySize[step] is { } ready) return ready;
        var loaded = Load(atlases, steps[step]);
        if (loaded.GlyphCount == 0 || loaded.Texture.Id == 0)
        {
            Log.Error($"Font '{font.Path}' cannot be loaded; texts fall back to the built-in font.");
            loaded = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(ref loaded.Texture);
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        }
        atlases.BySize[step] = loaded;
        return loaded;
    }

    private static unsafe Raylib_cs.Font Load(Atlases atlases, int size)
    {
        fixed (byte* path = atlases.NativePath)
        fixed (int* points = codepoints)
            return Raylib.LoadFontEx((sbyte*)path, size, points, codepoints.Length);
    }

    private static int StepFor(float size)
    {
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] >= size) return i;
        return steps.Length - 1;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange([0x2010, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x2190, 0x2192]);
        return list.ToArray();
    }
}
