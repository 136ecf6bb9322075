/*
 * Builds PNG files in memory and checks what Texture.Decode makes of them, for whole, halved,
 * damaged and oversized pictures. Made writes the files chunk by chunk with seeded random data,
 * and StbImageSharp decodes the same bytes to give the expected pixels. Its rows run from the top
 * and the texture's from the bottom, so comparisons flip the row index. Halved is a plain
 * reference for the reader's own halving. One further test follows a pixel buffer from one texture
 * to the next.
 */
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StbImageSharp;
using Xunit;

namespace Tundrik.Engine.Tests.Drawing;

/// <summary>
/// The game's own PNG reader against StbImageSharp, which read every picture before it: the same
/// pixels for every colour type, bit depth and row filter, written bottom row first.
/// </summary>
public sealed class PngReaderTests
{
    /// <summary>
    /// Each case is a PNG colour type (0 grey, 2 RGB, 3 palette, 4 grey with alpha, 6 RGBA), its
    /// bits per sample, and whether a tRNS chunk is written.
    /// </summary>
    [Theory]
    [InlineData(6, 8, false)]
    [InlineData(2, 8, false)]
    [InlineData(2, 8, true)]
    [InlineData(4, 8, false)]
    [InlineData(0, 8, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 4, false)]
    [InlineData(0, 16, true)]
    [InlineData(3, 8, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 1, true)]
    [InlineData(2, 16, true)]
    [InlineData(4, 16, false)]
    [InlineData(6, 16, false)]
    public void EveryColourTypeAndDepthDecodesAsStbImageSharpDoes(int colour, int depth, bool transparency)
    {
        // The seed comes from the case, so a failure repeats with the same file. At low depths 13
        // pixels end partway through a byte, and 7 rows go through all five filters.
        var png = Made(13, 7, colour, depth, transparency, new Random(colour * 100 + depth));
        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var texture = Texture.Decode(png);
        Assert.Equal((expected.Width, expected.Height), (texture.Width, texture.Height));
        var pixels = texture.Pixels;
        int stride = texture.Width * 4;
        // With 7 rows, texture row 0 is compared with expected row 6.
        for (int y = 0; y < texture.Height; y++)
            Assert.True(expected.Data.AsSpan((texture.Height - 1 - y) * stride, stride).SequenceEqual(pixels.Slice(y * stride, stride)), $"row {y}");
    }

    /// <summary>
    /// Odd sizes round up at each halving: 13 × 7 becomes 7 × 4 and then 4 × 2, and 1 × 9 becomes 1
    /// × 5, 1 × 3 and 1 × 2.
    /// </summary>
    [Theory]
    [InlineData(13, 7, 1)]
    [InlineData(13, 7, 2)]
    [InlineData(8, 1, 1)]
    [InlineData(1, 9, 3)]
    public void HalvingAsRowsArriveGivesTheAverageOfEachBlock(int width, int height, int halvings)
    {
        var png = Made(width, height, 6, 8, false, new Random(width + height));
        var whole = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        byte[] expected = whole.Data;
        int w = width, h = height;
        // Each round works on the already rounded result of the last, so the reader must round at
        // each halving too; one average over a 4 × 4 block could differ by a step.
        for (int i = 0; i < halvings; i++) expected = Halved(expected, ref w, ref h);
        var texture = Texture.Decode(png, "", halvings);
        Assert.Equal((w, h, halvings), (texture.Width, texture.Height, texture.Halvings));
        for (int y = 0; y < h; y++)
            Assert.True(expected.AsSpan((h - 1 - y) * w * 4, w * 4).SequenceEqual(texture.Pixels.Slice(y * w * 4, w * 4)), $"row {y}");
    }

    [Fact]
    public void DamagedOrCutFilesSayTheyAreDamagedAndNameThePicture()
    {
        var png = Made(40, 30, 6, 8, false, new Random(3));
        // A cut at 20 ends between width and height, and one at 40 comes just after the header
        // chunk. The last takes the 12 bytes of IEND and one byte before them.
        var cuts = new[] { 20, 40, png.Length / 2, png.Length - 13 }.Select(n => png[..n]);
        var oddType = (byte[])png.Clone();
        // Byte 25 holds the colour type: 8 bytes of signature, 8 of chunk length and type, 8 of
        // width and height and 1 of depth come before it.
        oddType[25] = 5; // no such colour type
        var brokenData = (byte[])png.Clone();
        for (int i = 90; i < 120; i++) brokenData[i] ^= 0x5A; // inside the compressed rows
        // The last file is well formed except for its row filter 7, as PNG defines only 0 to 4.
        foreach (var bad in cuts.Append(oddType).Append(brokenData).Append(Made(4, 4, 6, 8, false, new Random(1), filter: 7)))
        {
            var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(bad, "art/x.png", 0));
            Assert.StartsWith("art/x.png: the PNG image is damaged (", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void AHeaderClaimingFarMoreThanItsDataCouldHoldIsRefusedBeforeAnyBufferIsMade()
    {
        var claims = ImageBomb.Claiming(ImageBomb.Png(8, 8), 30000, 30000);
        // Taken after the file is built, so only the decode is measured. The counter covers this
        // thread alone, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => Texture.Decode(claims));
        Assert.Contains("30000×30000", e.Message);
        // At four bytes a pixel the claimed picture needs 3.6 GB, while the limit of 1 MiB leaves
        // room for the exception and its message.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    [Fact]
    public void AContentPictureHandsItsBufferBackWhenDroppedAndTheNextDecodeTakesIt()
    {
        using var content = new ContentFolder();
        var path = Path.Combine(content.Root, "big.png");
        File.WriteAllBytes(path, Made(300, 300, 6, 8, false, new Random(5)));
        var first = Texture.FromFile(path, 0);
        // The reference must be taken before Uploaded, which gives the buffer up. It is used only
        // to compare addresses later.
        ref byte buffer = ref MemoryMarshal.GetReference(first.PixelsForUpload);
        first.Uploaded();
        var second = Texture.FromFile(path, 0);
        Assert.True(Unsafe.AreSame(ref buffer, ref MemoryMarshal.GetReference(second.PixelsForUpload)), "the second decode made a new buffer");
        // The first texture must still answer for its pixels after its buffer has been handed on.
        Assert.Equal(first.GetPixel(7, 9), second.GetPixel(7, 9));
    }

    // A PNG of random samples (palette indices within the palette), each row with the next of the
    // five filters; the data is split over several IDAT chunks, with a chunk to step over before.
    private static byte[] Made(int width, int height, int colour, int depth, bool transparency, Random random, int? filter = null)
    {
        int channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        // Bits are rounded up to whole bytes: 13 one-bit samples take (13 + 7) / 8 = 2 bytes, and
        // 13 RGBA pixels of 8 bits take 52.
        int stride = (width * channels * depth + 7) / 8;
        var raw = new MemoryStream();
        // Disposing the compressor writes out the end of the stream, so raw is complete only after
        // this block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                var row = new byte[stride + 1];
                random.NextBytes(row);
                // The first byte of a row names its filter and replaces a random one. The rest
                // stands for filtered data, where any byte is valid because the filters add modulo
                // 256.
                row[0] = (byte)(filter ?? y % 5);
                z.Write(row);
            }
        var png = new MemoryStream();
        ImageBomb.Start(png, width, height, depth, colour);
        ImageBomb.Chunk(png, "tEXt", "Comment\0made by a test"u8.ToArray());
        if (colour == 3)
        {
            // Three bytes for each of 2^depth entries, so any index the random rows hold lies
            // within the palette.
            var palette = new byte[3 << depth];
            random.NextBytes(palette);
            ImageBomb.Chunk(png, "PLTE", palette);
        }
        if (transparency)
        {
            // A palette gets one alpha per entry, wrapping past 255 (entry 7 gives 259, stored as
            // 3). Grey and RGB get a single key colour instead, two bytes per channel.
            var trns = colour switch { 3 => Enumerable.Range(0, 1 << depth).Select(i => (byte)(i * 37)).ToArray(), 0 => new byte[2], _ => new byte[6] };
            if (colour != 3) Array.Fill(trns, (byte)0); // key: the colour (0, 0, 0), which filtered random rows do hit at low depths
            ImageBomb.Chunk(png, "tRNS", trns);
        }
        var data = raw.ToArray();
        // The last chunk may be shorter: 120 bytes become 50, 50 and 20. The reader has to join
        // them into one compressed stream.
        for (int at = 0; at < data.Length; at += 50) ImageBomb.Chunk(png, "IDAT", data[at..Math.Min(data.Length, at + 50)]);
        ImageBomb.Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The 2×2 average of a top-row-first picture, an odd last row or column standing alone.
    private static byte[] Halved(byte[] src, ref int width, ref int height)
    {
        int w = (width + 1) / 2, h = (height + 1) / 2;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 4; k++)
                {
                    // At an odd edge the neighbour is clamped to the last column or row. With
                    // width 13 and x = 6, both columns are 12, so that column is averaged with
                    // itself and keeps its value.
                    int x1 = Math.Min(2 * x + 1, width - 1), y1 = Math.Min(2 * y + 1, height - 1);
                    int sum = src[(2 * y * width + 2 * x) * 4 + k] + src[(2 * y * width + x1) * 4 + k] + src[(y1 * width + 2 * x) * 4 + k] + src[(y1 * width + x1) * 4 + k];
                    // Adding 2 before dividing by 4 rounds to the nearest value, halves upwards: a
                    // sum of 6 gives 2 and 5 gives 1. The largest sum, 1020, gives 255 and fits
                    // the byte.
                    dst[(y * w + x) * 4 + k] = (byte)((sum + 2) >> 2);
                }
        // Set only after the loops, which still index the source by its old size. The caller's
        // next round then starts from the smaller picture.
        width = w;
        height = h;
        return dst;
    }
}
