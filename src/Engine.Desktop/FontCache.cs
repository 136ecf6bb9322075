using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Glyph atlases of the game's fonts, one per font and size step, made on first use. Sizes snap
/// to a few steps so a scene's texts share atlases; each atlas holds Latin, Cyrillic and the
/// punctuation Russian text uses. An atlas is rasterised, packed and its mipmaps shrunk on a
/// worker (<see cref="Prepare"/>, before a frame draws its texts, so a screen's atlases are made
/// side by side); the draw thread only uploads it.
/// </summary>
internal static class FontCache
{
    private static readonly int[] steps = [14, 18, 22, 26, 30, 36, 42, 48, 56, 64, 80, 96, 128];
    private static readonly int[] codepoints = MakeCodepoints();

    /// <summary>Pixels left around each glyph in an atlas, as the window library's own font loader leaves them.</summary>
    private const int GlyphPadding = 4;

    private sealed class Atlases(string path)
    {
        public readonly string Path = path;
        public readonly Raylib_cs.Font?[] BySize = new Raylib_cs.Font?[steps.Length];
        public readonly Task<Baked>?[] Baking = new Task<Baked>?[steps.Length];
        private byte[]? file;

        /// <summary>The font file, read once; none when it cannot be read.</summary>
        public byte[]? File()
        {
            lock (this)
            {
                if (file is null)
                {
                    try
                    {
                        file = System.IO.File.ReadAllBytes(Path);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        file = [];
                    }
                }
                return file.Length > 0 ? file : null;
            }
        }
    }

    /// <summary>An atlas made off the draw thread: its glyphs, their places and the picture with its mipmaps, in the window library's memory.</summary>
    private readonly unsafe struct Baked(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size)
    {
        public bool Made => Glyphs != null;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Size = size;
    }

    /// <summary>Starts making the atlas for <paramref name="font"/> at a pixel size on a worker, unless it is made or under way.</summary>
    public static void Prepare(Tundrik.Engine.Font? font, float pixelSize)
    {
        font ??= Tundrik.Engine.Font.Default;
        if (font is null) return;
        var atlases = AtlasesOf(font);
        int step = StepFor(pixelSize);
        if (atlases.BySize[step] is not null || atlases.Baking[step] is not null) return;
        atlases.Baking[step] = StartBaking(atlases, steps[step]);
    }

    // A method of its own: the closure it makes is then made only when an atlas is started, not on every call of Prepare.
    private static Task<Baked> StartBaking(Atlases atlases, int size) => Task.Run(() => Bake(atlases, size));

    /// <summary>The atlas to draw <paramref name="font"/> (or the default font) at a pixel size.</summary>
    public static Raylib_cs.Font Get(Tundrik.Engine.Font? font, float pixelSize)
    {
        font ??= Tundrik.Engine.Font.Default;
        if (font is null) return Raylib.GetFontDefault();
        var atlases = AtlasesOf(font);
        int step = StepFor(pixelSize);
        if (atlases.BySize[step] is { } ready) return ready;
        var baked = atlases.Baking[step] is { } baking ? baking.GetAwaiter().GetResult() : Bake(atlases, steps[step]);
        atlases.Baking[step] = null;
        var loaded = baked.Made ? Upload(baked) : default;
        if (loaded.Texture.Id == 0)
        {
            Log.Error($"Font '{font.Path}' cannot be loaded; texts fall back to the built-in font.");
            loaded = Raylib.GetFontDefault();
        }
        atlases.BySize[step] = loaded;
        return loaded;
    }

    private static Atlases AtlasesOf(Tundrik.Engine.Font font)
    {
        if (font.Backend.Handle is not Atlases atlases) font.Backend.Handle = atlases = new Atlases(font.Path);
        return atlases;
    }

    /// <summary>Rasterises and packs one atlas and shrinks its mipmaps: no window needed, so any thread may.</summary>
    private static unsafe Baked Bake(Atlases atlases, int size)
    {
        if (atlases.File() is not { } file) return default;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Texts are drawn a little smaller than their step: mipmapped, they stay smooth.
        Raylib.ImageMipmaps(&atlas);
        return new Baked(glyphs, recs, atlas, size);
    }

    private static unsafe Raylib_cs.Font Upload(Baked baked)
    {
        var texture = Raylib.LoadTextureFromImage(baked.Atlas);
        Raylib.UnloadImage(baked.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Raylib_cs.Font
        {
            BaseSize = baked.Size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = baked.Recs,
            Glyphs = baked.Glyphs,
        };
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
