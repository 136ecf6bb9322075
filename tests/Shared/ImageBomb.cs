using System.Buffers.Binary;
using System.IO.Compression;

namespace Tundrik.Testing;

/// <summary>
/// PNG files made byte by byte (and the pieces to make others): a decompression bomb (a huge all-zero greyscale picture that
/// compresses to a few hundred kilobytes) and, from any PNG, one whose header claims another size.
/// </summary>
public static class ImageBomb
{
    /// <summary>A valid PNG of <paramref name="width"/>×<paramref name="height"/> black pixels.</summary>
    public static byte[] Png(int width, int height)
    {
        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[width + 1]; // filter byte 0, then one grey byte a pixel
            for (int y = 0; y < height; y++) z.Write(row);
        }
        using var png = new MemoryStream();
        Start(png, width, height, depth: 8, colour: 0);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A copy of a PNG whose header says <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static byte[] Claiming(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>Writes the signature and the header chunk of a PNG (no interlace).</summary>
    public static void Start(Stream png, int width, int height, int depth, int colour)
    {
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        Chunk(png, "IHDR", ihdr);
    }

    /// <summary>Writes one chunk: its length, type, data and checksum.</summary>
    public static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        to.Write(four);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
