namespace Tundrik.Engine;

/// <summary>
/// Reads a PNG's or a JPEG's size from its header, without decoding it. A picture that comes
/// from outside the game's content (a downloaded icon, a save's thumbnail) is checked here
/// before it is decoded: a few hundred kilobytes of compressed zeros can claim 16000×16000
/// pixels, a gigabyte once decoded.
/// </summary>
public static class ImageHeader
{
    /// <summary>The built-in cap: 1024×1024, ample for an icon or a save's thumbnail.</summary>
    public const long DefaultMaxOutsidePixels = 1024 * 1024;

    /// <summary>The most pixels a picture from outside the content may have (a setting).</summary>
    public static long MaxOutsidePixels { get => S.MaxOutsidePixels; set => S.MaxOutsidePixels = value; }

    /// <summary>
    /// Why a picture from outside the content is not decoded (its size cannot be read, or it is
    /// over <see cref="MaxOutsidePixels"/>), as one line; none when it may be decoded.
    /// </summary>
    public static string? RefusalOfOutside(ReadOnlySpan<byte> data)
    {
        if (!TryReadSize(data, out int width, out int height))
            return data.Length == 0 ? "no bytes" : $"the {data.Length} bytes are not a PNG or JPEG image whose size can be read";
        long pixels = (long)width * height;
        return pixels > MaxOutsidePixels ? $"the image is {width}×{height}, over the limit of {MaxOutsidePixels} pixels" : null;
    }

    /// <summary>The size a PNG's or a JPEG's header gives; false when the bytes are neither, or the header is cut short or gives no size.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (IsPng(data)) return TryReadPng(data, out width, out height);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return TryReadJpeg(data, out width, out height);
        return false;
    }

    private static bool IsPng(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    // The first chunk of a PNG is IHDR: length (4), type (4), width (4), height (4), big-endian.
    private static bool TryReadPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BigEndian(data.Slice(16, 4));
        height = BigEndian(data.Slice(20, 4));
        return width > 0 && height > 0;
    }

    // A JPEG is a row of marked segments; the start-of-frame segment (any SOFn) holds the size.
    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return false;
            byte marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }
            // Markers without a length: restart markers and the start of image.
            if (marker is >= 0xD0 and <= 0xD8 or 0x01) { at += 2; continue; }
            // Start of scan or end of image before any frame: no size.
            if (marker is 0xDA or 0xD9) return false;
            int length = (data[at + 2] << 8) | data[at + 3];
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (at + 9 > data.Length || length < 7) return false;
                height = (data[at + 5] << 8) | data[at + 6];
                width = (data[at + 7] << 8) | data[at + 8];
                return width > 0 && height > 0;
            }
            at += 2 + length;
        }
        return false;
    }

    private static int BigEndian(ReadOnlySpan<byte> four)
    {
        uint v = ((uint)four[0] << 24) | ((uint)four[1] << 16) | ((uint)four[2] << 8) | four[3];
        return v > int.MaxValue ? 0 : (int)v;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public long MaxOutsidePixels = DefaultMaxOutsidePixels;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
