/*
 * Checks how a picture drops its pixels and gets them back, and how loading halves it to save
 * memory. Each test writes its own PNG files into a temporary content folder through Picture, then
 * reads them back either with Texture.FromFile or, under a headless host, with Assets.Load. In the
 * host tests MediaAssets.Install and the halving count are set before the load. That count is
 * shared state outside the test object, so Dispose puts it back to 0.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Content;

public sealed class PictureMemoryTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly ContentFolder content = new();

    public void Dispose()
    {
        TextureLimits.Halvings = 0;
        content.Dispose();
    }

    private string Picture(string path, int width, int height, Func<int, int, Color> colour)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, colour(x, y));
        var full = Path.Combine(content.Root, path);
        // WriteAllBytes does not create missing directories, and paths such as "art/1x/d.png" are
        // nested.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, t.EncodeToPng());
        return full;
    }

    [Fact]
    public void AContentPictureDropsItsPixelsOnceUploadedAndDecodesThemAgainWhenRead()
    {
        var path = Picture("art/p.png", 2, 2, (x, y) => x == 1 && y == 0 ? Red : Color.Black);
        var t = Texture.FromFile(path, 0);
        t.Uploaded();
        Assert.False(t.HasPixels);
        // 2 × 2 pixels with 4 values each make 16, available although HasPixels was just false.
        // Fetching them for an upload does not count as a read, so KeepPixels stays false.
        Assert.Equal(4 * 4, t.PixelsForUpload.Length);
        Assert.False(t.KeepPixels);

        Assert.Equal(Red, t.GetPixel(1, 0));
        t.Uploaded();
        Assert.True(t.HasPixels); // something read it: it keeps them now

        // Release drops even pixels that were being kept, because the file can supply them again.
        var upload = new Upload();
        t.Backend.Handle = upload;
        t.Release();
        Assert.True(upload.Freed);
        Assert.Null(t.Backend.Handle);
        Assert.False(t.HasPixels);

        var made = new Texture(2, 2) { Backend = { Handle = new Upload() } };
        made.Uploaded();
        made.Release();
        Assert.True(made.HasPixels); // a picture made in code has nothing to decode again
    }

    private sealed class Upload : IDisposable
    {
        public bool Freed;

        public void Dispose() => Freed = true;
    }

    /// <summary>
    /// A side of 4096 stays as it is while 4200 and 5000 force a halving nobody asked for. Odd
    /// sides round up: 9 × 5 becomes 5 × 3.
    /// </summary>
    [Theory]
    [InlineData(5000, 6, 0, 2500, 3, 1)]
    [InlineData(4096, 8, 0, 4096, 8, 0)]
    [InlineData(8, 4200, 0, 4, 2100, 1)]
    [InlineData(400, 200, 1, 200, 100, 1)]
    [InlineData(9, 5, 1, 5, 3, 1)]
    [InlineData(9000, 4, 2, 2250, 1, 2)]
    public void PicturesAreHalvedToTheAskedSizeAndWithinTheLimitAndTheirSpritesKeepTheirWorldSize(int w, int h, int halvings, int ew, int eh, int done)
    {
        Picture("art/big.png", w, h, (_, _) => Color.White);
        using var host = new HeadlessHost(content.Root);
        MediaAssets.Install();
        TextureLimits.Halvings = halvings;
        var sprite = Assets.Load<Sprite>("art/big.png");
        Assert.Equal((ew, eh, done), (sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Halvings));
        // The expected size uses the authored width, not the halved one: 5000 pixels stay 50 units
        // wide after shrinking to 2500.
        Assert.Equal(w / 100f, sprite.WorldSize.X, 1);
    }

    [Fact]
    public void HalvingAveragesEachBlockAndKeepsTheBottomRowAtTheBottom()
    {
        // Top half white, bottom half a checker of black and white: the bottom row becomes grey.
        var path = Picture("art/c.png", 4, 4, (x, y) => y >= 2 ? Color.White : (x + y) % 2 == 0 ? Color.Black : Color.White);
        var t = Texture.FromFile(path, 1);
        Assert.Equal((2, 2), (t.Width, t.Height));
        // The bottom left block holds two black and two white pixels, averaging 0.5; a flipped
        // picture would give 1 here.
        Assert.Equal(0.5f, t.GetPixel(0, 0).r, 1);
        Assert.Equal(1f, t.GetPixel(1, 1).r, 2);
    }

    [Fact]
    public void AHalfSizeCopyMadeAheadIsLoadedInsteadOfHalvingTheFullPicture()
    {
        Picture("art/d.png", 8, 4, (_, _) => Color.White);
        // Red against the white full picture shows which file was loaded. The copy counts as one
        // halving already done.
        Picture("art/1x/d.png", 4, 2, (_, _) => Red);
        using var host = new HeadlessHost(content.Root);
        MediaAssets.Install();
        TextureLimits.Halvings = 1;
        var sprite = Assets.Load<Sprite>("art/d.png");
        Assert.Equal(Red, sprite.Texture.GetPixel(0, 0));
        Assert.Equal((4, 2, 1), (sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Halvings));
        Assert.Equal(0.08f, sprite.WorldSize.X, 3);

        sprite.Texture.Release();
        Assert.Equal(Red, sprite.Texture.GetPixel(3, 1)); // decoded again from the same copy, not halved once more
    }
}
