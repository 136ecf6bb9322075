using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tundrik.Engine;

/// <summary>
/// Decodes the PNGs the game is made of straight into a texture's RGBA buffer, bottom row first
/// as the upload wants it: the file is read as a stream (no copy of its bytes), inflated by
/// <see cref="ZLibStream"/> a row at a time, each row unfiltered and written to its place, and
/// halved on the way when asked, so the only large allocation is the texture's own buffer (taken
/// from <see cref="PixelBuffers"/>). It reads every colour type and bit depth; interlaced files
/// (which the game's art never is) are left to the general decoder.
/// </summary>
internal static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>
    /// Decodes <paramref name="file"/>, halved as <see cref="TextureLimits.Fit"/> says; false
    /// for an interlaced file (nothing decoded). A damaged or cut-short file throws
    /// <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    /// <param name="pooled">Take the buffer from <see cref="PixelBuffers"/> (it may be a little longer than the pixels) rather than one of the exact size.</param>
    public static bool TryRead(Stream file, int halvings, bool pooled, out byte[] pixels, out int width, out int height, out int halved)
    {
        pixels = [];
        Span<byte> head = stackalloc byte[33];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) throw new InvalidDataException("the file ends inside its header");
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException("the file does not start as a PNG does");
        if (!head[12..16].SequenceEqual("IHDR"u8)) throw new InvalidDataException("the header chunk is missing");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        int depth = head[24], colour = head[25];
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException($"the header gives the size {w}×{h}");
        if (head[26] != 0 || head[27] != 0 || head[28] > 1) throw new InvalidDataException("the header names an unknown compression, filter or interlace method");
        int channels = Channels(colour, depth);
        width = (int)w;
        height = (int)h;
        if (head[28] == 1)
        {
            halved = 0;
            return false;
        }
        int outWidth = width, outHeight = height;
        halved = TextureLimits.Fit(halvings, ref outWidth, ref outHeight);
        long bytes = (long)outWidth * outHeight * 4, stride = ((long)width * channels * depth + 7) / 8;
        if (bytes > Array.MaxLength || stride > Array.MaxLength - 1) throw new InvalidDataException($"the picture is too large ({width}×{height})");

        var palette = new byte[256 * 4];
        for (int i = 3; i < palette.Length; i += 4) palette[i] = 255;
        int key = -1, keyG = -1, keyB = -1; // the tRNS colour of a grey or RGB picture
        bool hasPalette = false;
        int dataLength = ReadUpToData(file, palette, ref hasPalette, ref key, ref keyG, ref keyB, colour);
        if (colour == 3 && !hasPalette) throw new InvalidDataException("the palette is missing");

        // Deflate makes at most about 1,032 bytes of one: a header claiming more rows than the rest
        // of the file could hold is refused before a buffer of that size is asked for.
        if (file.CanSeek && height * (stride + 1) > (file.Length - file.Position) * 1032 + 1024)
            throw new InvalidDataException($"the header gives the size {width}×{height}, more than the {file.Length - file.Position} bytes of data can hold");
        var rows = new Rows((int)stride, Math.Max(1, channels * depth / 8));
        byte[]? rgba = halved > 0 ? ArrayPool<byte>.Shared.Rent(width * 4) : null;
        byte[] target = pooled ? PixelBuffers.Rent((int)bytes) : GC.AllocateUninitializedArray<byte>((int)bytes);
        try
        {
            var halver = halved > 0 ? new RowHalver(width, halved, target, outHeight) : null;
            using var data = new PngDataStream(file, dataLength);
            using var inflate = new ZLibStream(data, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                rows.Next(inflate, data);
                var row = halver is null ? target.AsSpan((height - 1 - y) * width * 4, width * 4) : rgba!.AsSpan(0, width * 4);
                Convert(rows.Current, row, width, colour, depth, palette, key, keyG, keyB);
                halver?.Push(row);
            }
            halver?.Finish();
            // To the compressed stream's end (its checksum is checked there) and the file's.
            Span<byte> rest = stackalloc byte[64];
            while (inflate.Read(rest) > 0) { }
            data.ReadToEnd();
            if (data.CutShort) throw new InvalidDataException("the file ends before the picture does");
            ReadToEndChunk(file, data.NextHeader);
        }
        catch
        {
            if (pooled) PixelBuffers.Return(target);
            throw;
        }
        finally
        {
            rows.Dispose();
            if (rgba is not null) ArrayPool<byte>.Shared.Return(rgba);
        }
        pixels = target;
        width = outWidth;
        height = outHeight;
        return true;
    }

    private static int Channels(int colour, int depth)
    {
        (int channels, bool fits) = colour switch
        {
            0 => (1, depth is 1 or 2 or 4 or 8 or 16),
            2 => (3, depth is 8 or 16),
            3 => (1, depth is 1 or 2 or 4 or 8),
            4 => (2, depth is 8 or 16),
            6 => (4, depth is 8 or 16),
            _ => (0, false),
        };
        if (!fits) throw new InvalidDataException($"the header gives colour type {colour} at {depth} bits, which PNG does not have");
        return channels;
    }

    // Reads the chunks before the picture data (the palette and its transparency, others
    // stepped over); returns the length of the first data chunk, whose header was just read.
    private static int ReadUpToData(Stream file, byte[] palette, ref bool hasPalette, ref int key, ref int keyG, ref int keyB, int colour)
    {
        Span<byte> head = stackalloc byte[8];
        Span<byte> body = stackalloc byte[768];
        while (true)
        {
            if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("the file ends before the picture data");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
            if (length > int.MaxValue) throw new InvalidDataException("a chunk claims more than 2 GB");
            var type = head[4..];
            if (type.SequenceEqual("IDAT"u8)) return (int)length;
            if (type.SequenceEqual("IEND"u8)) throw new InvalidDataException("the file has no picture data");
            bool plte = type.SequenceEqual("PLTE"u8), trns = type.SequenceEqual("tRNS"u8);
            if ((plte || trns) && length <= body.Length)
            {
                var chunk = body[..(int)length];
                ReadFully(file, chunk);
                if (plte)
                {
                    for (int i = 0; i + 2 < chunk.Length && i / 3 < 256; i += 3)
                    {
                        palette[i / 3 * 4] = chunk[i];
                        palette[i / 3 * 4 + 1] = chunk[i + 1];
                        palette[i / 3 * 4 + 2] = chunk[i + 2];
                    }
                    hasPalette = true;
                }
                else if (colour == 3)
                    for (int i = 0; i < chunk.Length && i < 256; i++) palette[i * 4 + 3] = chunk[i];
                else if (colour == 0 && chunk.Length >= 2) key = BinaryPrimitives.ReadUInt16BigEndian(chunk);
                else if (colour == 2 && chunk.Length >= 6)
                {
                    key = BinaryPrimitives.ReadUInt16BigEndian(chunk);
                    keyG = BinaryPrimitives.ReadUInt16BigEndian(chunk[2..]);
                    keyB = BinaryPrimitives.ReadUInt16BigEndian(chunk[4..]);
                }
                Skip(file, 4);
            }
            else Skip(file, length + 4L);
        }
    }

    // Steps over the chunks after the picture data up to IEND, which a whole file ends with.
    private static void ReadToEndChunk(Stream file, ReadOnlySpan<byte> header)
    {
        Span<byte> head = stackalloc byte[8];
        header.CopyTo(head);
        while (!head[4..].SequenceEqual("IEND"u8))
        {
            Skip(file, BinaryPrimitives.ReadUInt32BigEndian(head) + 4L);
            if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("the file ends before its end chunk");
        }
    }

    private static void ReadFully(Stream file, Span<byte> into)
    {
        if (file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length) throw new InvalidDataException("the file ends inside a chunk");
    }

    private static void Skip(Stream file, long count)
    {
        if (file.CanSeek)
        {
            if (file.Position + count > file.Length) throw new InvalidDataException("the file ends inside a chunk");
            file.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> scratch = stackalloc byte[256];
        for (; count > 0; count -= scratch.Length) ReadFully(file, scratch[..(int)Math.Min(count, scratch.Length)]);
    }

    /// <summary>Turns one unfiltered row of the file's samples into RGBA.</summary>
    private static void Convert(ReadOnlySpan<byte> src, Span<byte> dst, int width, int colour, int depth, byte[] palette, int key, int keyG, int keyB)
    {
        if (depth == 8)
        {
            switch (colour)
            {
                case 6:
                    src[..(width * 4)].CopyTo(dst);
                    return;
                case 3:
                    var colours = MemoryMarshal.Cast<byte, uint>(palette);
                    var output = MemoryMarshal.Cast<byte, uint>(dst);
                    for (int x = 0; x < width; x++) output[x] = colours[src[x]];
                    return;
                case 2:
                    for (int x = 0, s = 0, d = 0; x < width; x++, s += 3, d += 4)
                    {
                        byte r = src[s], g = src[s + 1], b = src[s + 2];
                        dst[d] = r;
                        dst[d + 1] = g;
                        dst[d + 2] = b;
                        dst[d + 3] = r == key && g == keyG && b == keyB ? (byte)0 : (byte)255;
                    }
                    return;
                case 4:
                    for (int x = 0, s = 0, d = 0; x < width; x++, s += 2, d += 4)
                    {
                        byte g = src[s];
                        dst[d] = dst[d + 1] = dst[d + 2] = g;
                        dst[d + 3] = src[s + 1];
                    }
                    return;
            }
        }
        // Grey and palette below 8 bits, grey at 8, and every 16-bit form: sample by sample.
        int channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        int max = (1 << depth) - 1, scale = depth < 8 ? 255 / max : 1;
        Span<int> v = stackalloc int[4];
        for (int x = 0, d = 0; x < width; x++, d += 4)
        {
            for (int c = 0; c < channels; c++) v[c] = Sample(src, x * channels + c, depth);
            if (colour == 3)
            {
                palette.AsSpan(v[0] * 4, 4).CopyTo(dst[d..]);
                continue;
            }
            bool keyed = colour switch { 0 => v[0] == key, 2 => v[0] == key && v[1] == keyG && v[2] == keyB, _ => false };
            for (int c = 0; c < 4; c++)
            {
                int s = colour switch { 0 => c == 3 ? -1 : v[0], 4 => c == 3 ? v[1] : v[0], 2 => c == 3 ? -1 : v[c], _ => v[c] };
                dst[d + c] = s < 0 ? keyed ? (byte)0 : (byte)255 : depth == 16 ? (byte)(s >> 8) : (byte)(s * scale);
            }
        }
    }

    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        16 => (row[index * 2] << 8) | row[index * 2 + 1],
        8 => row[index],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>The row being read and the one above it, unfiltered; buffers from the shared pool.</summary>
    private struct Rows(int stride, int pixelBytes) : IDisposable
    {
        private byte[] current = Zeroed(stride);
        private byte[] above = Zeroed(stride);

        public readonly ReadOnlySpan<byte> Current => current.AsSpan(1, stride);

        public void Next(Stream inflate, PngDataStream data)
        {
            (current, above) = (above, current);
            if (inflate.ReadAtLeast(current.AsSpan(0, stride + 1), stride + 1, throwOnEndOfStream: false) < stride + 1)
                throw new InvalidDataException(data.CutShort ? "the file ends before the picture does" : "the picture data ends early");
            Unfilter(current[0], current.AsSpan(1, stride), above.AsSpan(1, stride), pixelBytes);
        }

        private static byte[] Zeroed(int stride)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(stride + 1);
            Array.Clear(buffer);
            return buffer;
        }

        public readonly void Dispose()
        {
            ArrayPool<byte>.Shared.Return(current);
            ArrayPool<byte>.Shared.Return(above);
        }
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                int v = 0;
                if (Vector.IsHardwareAccelerated)
                    for (; v + Vector<byte>.Count <= row.Length; v += Vector<byte>.Count)
                        (new Vector<byte>(row[v..]) + new Vector<byte>(above[v..])).CopyTo(row[v..]);
                for (; v < row.Length; v++) row[v] += above[v];
                return;
            case 3:
                for (int i = 0; i < bpp && i < row.Length; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < bpp && i < row.Length; i++) row[i] += above[i];
                for (int i = bpp; i < row.Length; i++)
                {
                    int a = row[i - bpp], b = above[i], c = above[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"a row has the unknown filter {filter}");
        }
    }
}
