using StbImageSharp;
using StbImageWriteSharp;

namespace Tundrik.Engine;

/// <summary>
/// A picture in memory: a size, a format flag, a mipmaps flag and RGBA pixels, bottom row first
/// (pixel (0, 0) is the bottom-left corner). Decoding, encoding and reading the finished frame
/// all happen here, without a window; a drawing backend uploads the pixels when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private byte[] pixels;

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

    /// <summary>The RGBA bytes, bottom row first. Changes show after <see cref="Apply"/>.</summary>
    public Span<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.a);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c)
    {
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
        if (!TryDecode(data, out var image, out var error))
        {
            Log.Error($"Texture{(Name.Length > 0 ? " '" + Name + "'" : "")}: cannot load the image: {error}");
            return false;
        }
        Width = image!.Width;
        Height = image.Height;
        pixels = FlipRows(image.Data, Width, Height);
        if (Format == TextureFormat.RGB24) FillOpaqueAlpha(pixels);
        Version++;
        return true;
    }

    /// <summary>Decodes PNG or JPEG bytes into a new texture; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string name = "")
    {
        if (!TryDecode(data, out var image, out var error)) throw new InvalidDataException($"{(name.Length > 0 ? name + ": " : "")}{error}");
        var t = new Texture(image!.Width, image.Height) { Name = name };
        t.pixels = FlipRows(image.Data, t.Width, t.Height);
        return t;
    }

    public static Texture FromFile(string path) => Decode(File.ReadAllBytes(path), Path.GetFileName(path));

    private static bool TryDecode(ReadOnlySpan<byte> data, out ImageResult? image, out string? error)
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
            image = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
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
        var top = FlipRows(pixels, Width, Height);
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
