/*
 * Checks that picture sizes are read from PNG and JPEG headers and that outside pictures are
 * refused by size before decoding. Real small images come from the engine's PNG encoder and a JPEG
 * writer, and ImageBomb supplies headers that claim other sizes. RefusalOfOutside answers null to
 * accept and a reason to refuse. The last test passes cut files to Texture.LoadImage and reads the
 * host's error log.
 */
using StbImageWriteSharp;
using Tundrik.Engine.Tests.Services;
using Xunit;

namespace Tundrik.Engine.Tests.Drawing;

public sealed class ImageHeaderTests
{
    private static byte[] Jpeg(int width, int height)
    {
        using var ms = new MemoryStream();
        // The pixels are zeros, three bytes each, since only the size in the header matters here.
        new ImageWriter().WriteJpg(new byte[width * height * 3], width, height, ColorComponents.RedGreenBlue, ms, 80);
        return ms.ToArray();
    }

    [Fact]
    public void The_size_comes_from_the_header_of_a_png_or_a_jpeg()
    {
        Assert.True(ImageHeader.TryReadSize(new Texture(7, 3).EncodeToPng(), out int w, out int h));
        // Width and height differ in each of these samples, so swapping the two would fail.
        Assert.Equal((7, 3), (w, h));
        Assert.True(ImageHeader.TryReadSize(Jpeg(33, 17), out w, out h));
        Assert.Equal((33, 17), (w, h));
        Assert.True(ImageHeader.TryReadSize(ImageBomb.Png(9000, 10), out w, out h));
        Assert.Equal((9000, 10), (w, h));
    }

    [Fact]
    public void A_picture_from_outside_is_refused_past_the_cap_or_when_its_size_cannot_be_read()
    {
        using var host = ServiceHost.Start();
        var small = new Texture(4, 4).EncodeToPng();
        Assert.Null(ImageHeader.RefusalOfOutside(small));
        Assert.Null(ImageHeader.RefusalOfOutside(Jpeg(64, 64)));
        // 249 KB that would decode to 64 million pixels.
        Assert.Contains("16000×16000", ImageHeader.RefusalOfOutside(ImageBomb.Claiming(small, 16000, 16000)));
        // 1025 × 1024 is 1,049,600, just over the cap of 1,048,576. The next case, 1024 × 1024,
        // equals the cap and passes, so the limit is inclusive.
        Assert.Contains("over the limit of 1048576 pixels", ImageHeader.RefusalOfOutside(ImageBomb.Claiming(small, 1025, 1024)));
        Assert.Null(ImageHeader.RefusalOfOutside(ImageBomb.Claiming(small, 1024, 1024)));
        // With the cap at 15, the 4 × 4 picture accepted above has one pixel too many.
        ImageHeader.MaxOutsidePixels = 15;
        Assert.NotNull(ImageHeader.RefusalOfOutside(small));
        // Cut inside the header, a JPEG cut before its frame, a negative size, not an image at all.
        Assert.NotNull(ImageHeader.RefusalOfOutside(small.AsSpan(0, 20)));
        Assert.NotNull(ImageHeader.RefusalOfOutside(Jpeg(8, 8).AsSpan(0, 12)));
        Assert.NotNull(ImageHeader.RefusalOfOutside(ImageBomb.Claiming(small, -1, 4)));
        Assert.NotNull(ImageHeader.RefusalOfOutside("<html>"u8));
    }

    [Fact]
    public void A_cut_image_is_refused_in_one_line_of_plain_text()
    {
        using var host = ServiceHost.Start();
        var whole = ImageBomb.Png(300, 300);
        // The cuts fall inside the header chunk, just after it, in the middle, and 13 bytes from
        // the end, which is one byte more than the closing IEND chunk takes.
        foreach (int length in new[] { 30, 40, whole.Length / 2, whole.Length - 13 })
        {
            var texture = new Texture(1, 1);
            Assert.False(texture.LoadImage(whole.AsSpan(0, length)));
        }
        var errors = host.Logs.Messages(LogLevel.Error).ToList();
        // One error for each cut: LoadImage returns false and logs instead of throwing.
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.False(e.Any(char.IsControl), e));
    }
}
