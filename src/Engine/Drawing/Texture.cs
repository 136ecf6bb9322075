using StbImageSharp;
using StbImageWriteSharp;

namespace Tundrik.Engine;

/// <summary>
/// A picture in memory: a size, a format flag, a mipmaps flag and RGBA pixels, bottom row first
/// (pixel (0, 0) is the bottom-left corner). Decoding, encoding and reading the finished frame
/// all happen here, without a window; a drawing backend uploads the pixels when
/// <see cref="Version"/> changes.
/// A picture decoded from a content file lets go of its pixels once the backend has uploaded
/// them (the GPU copy is all drawing needs) and decodes the file again if anything reads them
/// later; from then on it keeps them. Pictures made in code always keep theirs.
/// A content picture's buffer comes from <see cref="PixelBuffers"/> and goes back there when the
/// pixels are dropped, so the next decode fills it instead of asking for a new one; it may be a
/// little longer than the pixels, which are always its first <c>Width × Height × 4</c> bytes.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private bool pooled;
    private int bakedHalvings;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipmaps = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        Format = format;
        HasMipmaps = mipmaps;
        pixels = new byte[width * height * 4];
        if (format == TextureFormat.RGB24) FillOpaqueAlpha(pixels);
    }

    // Takes decoded pixels as they are: no zeroed buffer is made only to be replaced.
    private Texture(int width, int height, byte[] pixels, bool pooled)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        this.pixels = pixels;
        this.pooled = pooled;
    }

    private int ByteCount => Width * Height * 4;

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; }
    public bool HasMipmaps { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Changes each time the pixels are applied or replaced; a backend re-uploads when it differs.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The backend's upload of this texture and the <see cref="Version"/> it holds.</summary>
    public BackendSlot Backend { get; } = new();

    /// <summary>The content file this picture was decoded from, and how many times it was halved; null for pictures made in code.</summary>
    public string? SourcePath { get; private set; }

    /// <summary>How many times the source picture was halved to fit (0: full size).</summary>
    public int Halvings { get; private set; }

    /// <summary>
    /// Keeps the pixels in memory after upload. Set by what reads a content picture's pixels (a
    /// tint map); reading them through <see cref="Pixels"/>, <see cref="GetPixel"/> or the
    /// encoders sets it too.
    /// </summary>
    public bool KeepPixels { get; set; }

    /// <summary>Whether the pixels are in memory now (false once dropped after upload).</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>The RGBA bytes, bottom row first. Changes show after <see cref="Apply"/>.</summary>
    public Span<byte> Pixels => Readable().AsSpan(0, ByteCount);

    /// <summary>The pixels for a backend to upload, decoded again if they were dropped; does not make the texture keep them.</summary>
    public ReadOnlySpan<byte> PixelsForUpload => (pixels ?? Restore()).AsSpan(0, ByteCount);

    /// <summary>
    /// Told by a backend once the GPU holds <see cref="Version"/>: a content picture that nothing
    /// reads drops its pixels, the largest part of a scene's memory.
    /// </summary>
    public void Uploaded()
    {
        if (!KeepPixels && SourcePath is not null) DropPixels();
    }

    private static long droppedBytes;

    /// <summary>
    /// Bytes of content pixels let go (once uploaded, or with their picture) and not kept by
    /// <see cref="PixelBuffers"/> since the collector was last asked to sweep them: large
    /// objects, which only a full collection returns.
    /// </summary>
    internal static long DroppedBytes => Interlocked.Read(ref droppedBytes);

    internal static void SweepAsked() => Interlocked.Exchange(ref droppedBytes, 0);

    /// <summary>Counts pixel buffers let go elsewhere (the pool's) toward <see cref="DroppedBytes"/>.</summary>
    internal static void CountDropped(long bytes) => Interlocked.Add(ref droppedBytes, bytes);

    private void DropPixels()
    {
        if (pixels is not { } dropped) return;
        pixels = null;
        CountDropped(pooled ? PixelBuffers.Return(dropped) : dropped.LongLength);
    }

    /// <summary>
    /// Lets go of what this picture holds outside the managed heap: the backend's upload (freed
    /// now, on the main thread) and, for a content picture, its pixels. Drawing it again uploads
    /// it again from its file.
    /// </summary>
    public void Release()
    {
        if (Backend.Handle is IDisposable upload) upload.Dispose();
        Backend.Handle = null;
        Backend.Version = 0;
        if (SourcePath is not null) DropPixels();
    }

    private byte[] Readable()
    {
        KeepPixels = true;
        return pixels ?? Restore();
    }

    private byte[] Restore()
    {
        var again = FromFile(SourcePath!, Halvings, bakedHalvings);
        if (again.Width != Width || again.Height != Height)
        {
            again.DropPixels();
            throw new InvalidDataException($"{Name}: the picture changed size on disk ({Width}×{Height}, now {again.Width}×{again.Height})");
        }
        pooled = again.pooled;
        return pixels = again.pixels!;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        KeepPixels = true;
        var p = pixels ?? Restore();
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        KeepPixels = true;
        var pixels = this.pixels ?? Restore();
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.a);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c)
    {
        _ = Readable();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the backend uploads them (and rebuilds mipmaps).</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Replaces the texture with a PNG or JPEG image; the texture takes the image's size. Bytes
    /// that are not such an image leave the texture as it was, log one error and return false.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        Texture image;
        try
        {
            // Kept for good: a buffer of its own size, not one of the pool's.
            image = Decode(new MemoryStream(data.ToArray(), writable: false), "", 0, pool: false);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Texture{(Name.Length > 0 ? " '" + Name + "'" : "")}: cannot load the image: {e.Message}");
            return false;
        }
        if (pooled && pixels is { } old) PixelBuffers.Return(old);
        Width = image.Width;
        Height = image.Height;
        pixels = image.pixels;
        pooled = false;
        if (Format == TextureFormat.RGB24) FillOpaqueAlpha(pixels);
        SourcePath = null;
        Version++;
        return true;
    }

    /// <summary>Decodes PNG or JPEG bytes into a new texture; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name = "") => Decode(data, name, 0);

    /// <summary>
    /// Decodes PNG or JPEG bytes into a new texture, halved <paramref name="halvings"/> times (and
    /// more while a side is over <see cref="TextureLimits.MaxSide"/>). Such a picture has no file
    /// to decode again, so it keeps its pixels, in a buffer of their own size.
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name, int halvings) =>
        Decode(new MemoryStream(data.ToArray(), writable: false), name, halvings, pool: false);

    /// <summary>
    /// Decodes a picture from a stream that can seek. A PNG (all of the game's art) is read by
    /// <see cref="PngReader"/> into a buffer of the pool (or of its own, when the picture is to
    /// be kept); a JPEG or an interlaced PNG by StbImageSharp, whose buffer is halved and turned
    /// bottom row first where it lies. Throws <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    private static Texture Decode(Stream file, string name, int halvings, bool pool)
    {
        Span<byte> start = stackalloc byte[8];
        int got = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        file.Position = 0;
        if (PngReader.IsPng(start[..got]))
        {
            try
            {
                if (PngReader.TryRead(file, halvings, pool, out var rgba, out int width, out int height, out int halved))
                    return new Texture(width, height, rgba, pool) { Name = name, Halvings = halved };
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw Damaged(name, $"the PNG image is damaged ({PlainText.OneLine(e.Message)})");
            }
            file.Position = 0;
        }
        var data = new byte[file.Length];
        file.ReadExactly(data);
        if (!TryDecode(data, out var image, out var error)) throw Damaged(name, error!);
        int w = image!.Width, h = image.Height;
        var pixels = image.Data;
        int done = TextureLimits.Fit(halvings, ref w, ref h);
        for (int i = 0, hw = image.Width, hh = image.Height; i < done; i++) pixels = Halve(pixels, ref hw, ref hh);
        FlipRowsInPlace(pixels, w, h);
        return new Texture(w, h, pixels, pooled: false) { Name = name, Halvings = done };
    }

    private static InvalidDataException Damaged(string name, string error) => new($"{(name.Length > 0 ? name + ": " : "")}{error}");

    public static Texture FromFile(string path) => FromFile(path, TextureLimits.Halvings);

    /// <summary>
    /// A content picture, halved as asked; it remembers its file so dropped pixels can be decoded
    /// again. <paramref name="bakedHalvings"/> says the file is already that many times smaller
    /// than the art it stands for (a half-size copy made ahead), so fewer halvings are left to do.
    /// </summary>
    public static Texture FromFile(string path, int halvings, int bakedHalvings = 0)
    {
        Texture t;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan))
            t = Decode(file, Path.GetFileName(path), Math.Max(0, halvings - bakedHalvings), pool: true);
        t.SourcePath = path;
        t.bakedHalvings = bakedHalvings;
        t.Halvings += bakedHalvings;
        return t;
    }

    /// <summary>Each 2×2 block becomes its average (an odd last row or column stands alone).</summary>
    private static byte[] Halve(byte[] src, ref int width, ref int height)
    {
        int w = (width + 1) / 2, h = (height + 1) / 2;
        var dst = GC.AllocateUninitializedArray<byte>(w * h * 4);
        int srcStride = width * 4;
        for (int y = 0; y < h; y++)
        {
            int y0 = 2 * y, y1 = Math.Min(y0 + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(x0 + 1, width - 1);
                int a = y0 * srcStride + x0 * 4, b = y0 * srcStride + x1 * 4, c = y1 * srcStride + x0 * 4, d = y1 * srcStride + x1 * 4;
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
        width = w;
        height = h;
        return dst;
    }

    private static bool TryDecode(byte[] data, out ImageResult? image, out string? error)
    {
        image = null;
        error = null;
        bool png = data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G';
        bool jpeg = data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
        if (!png && !jpeg)
        {
            error = data.Length == 0 ? "no bytes" : $"the {data.Length} bytes are neither a PNG nor a JPEG image";
            return false;
        }
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            {
                error = $"the {(png ? "PNG" : "JPEG")} image is damaged";
                image = null;
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the {(png ? "PNG" : "JPEG")} image is damaged ({PlainText.OneLine(e.Message)})";
            return false;
        }
    }

    /// <summary>
    /// Copies a rectangle of the last finished frame (origin bottom-left) into this texture at
    /// (<paramref name="destX"/>, <paramref name="destY"/>). Call it at the end of the frame, after
    /// drawing; without a drawing backend the frame is black.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var pixels = Readable();
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        if (w <= 0 || h <= 0) return;
        var rgba = new byte[w * h * 4];
        var frame = DrawTarget.Frame;
        if (frame is { HasFrame: true }) frame.ReadPixels(sx, sy, w, h, rgba);
        else FillOpaqueAlpha(rgba);
        for (int row = 0; row < h; row++)
        {
            int ty = destY + row;
            if (ty < 0 || ty >= Height) continue;
            for (int col = 0; col < w; col++)
            {
                int tx = destX + col;
                if (tx < 0 || tx >= Width) continue;
                int s = (row * w + col) * 4, d = (ty * Width + tx) * 4;
                pixels[d] = rgba[s];
                pixels[d + 1] = rgba[s + 1];
                pixels[d + 2] = rgba[s + 2];
                pixels[d + 3] = Format == TextureFormat.RGB24 ? (byte)255 : rgba[s + 3];
            }
        }
    }

    /// <summary>The texture as a PNG file (RGB for RGB24 textures, RGBA otherwise).</summary>
    public byte[] EncodeToPng()
    {
        var top = FlipRows(Readable(), Width, Height);
        byte[] data = top;
        var components = StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        if (Format == TextureFormat.RGB24)
        {
            data = new byte[Width * Height * 3];
            for (int i = 0, j = 0; i < top.Length; i += 4, j += 3)
            {
                data[j] = top[i];
                data[j + 1] = top[i + 1];
                data[j + 2] = top[i + 2];
            }
            components = StbImageWriteSharp.ColorComponents.RedGreenBlue;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, Width, Height, components, ms);
        return ms.ToArray();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width}×{Height} texture");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(float)Math.Round(v * 255f), 0, 255);

    private static void FillOpaqueAlpha(Span<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
    }

    /// <summary>Top-row-first (files) to bottom-row-first (textures), in the same buffer.</summary>
    private static void FlipRowsInPlace(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.AsSpan(top * stride, stride);
            var b = rgba.AsSpan(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    /// <summary>Top-row-first (files) to bottom-row-first (textures) and back.</summary>
    private static byte[] FlipRows(byte[] src, int width, int height)
    {
        var dst = new byte[width * height * 4];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(src, y * stride, dst, (height - 1 - y) * stride, stride);
        return dst;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height} {Format}";
}
