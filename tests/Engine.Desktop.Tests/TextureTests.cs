/*
 * Checks how pictures become textures and sprites: PNG and JPEG decoding, rejection of bad bytes,
 * encoding back to PNG, and sprite settings read from beside the picture. Input is generated in
 * memory or written through TestContent, so no picture files are kept with the tests.
 */
using StbImageWriteSharp;
using Xunit;

namespace Tundrik.Engine.Desktop.Tests;

public sealed class TextureTests
{
    [Fact]
    public void PngAndJpegBytesReplaceTheTextureWhichTakesTheImageSize()
    {
        using var host = new HeadlessHost();
        var lad = Pictures.Lad();
        var png = lad.EncodeToPng();
        var t = new Texture(1, 1);
        Assert.True(t.LoadImage(png));
        Assert.Equal((80, 140), (t.Width, t.Height));
        Assert.Equal(lad.GetPixel(40, 70), t.GetPixel(40, 70));
        Assert.Equal(0f, t.GetPixel(0, 0).a);

        var rgb = new byte[16 * 8 * 3];
        for (int i = 0; i < rgb.Length; i += 3) rgb[i] = 200;
        var jpeg = new MemoryStream();
        // JPEG is lossy, so red is compared to one decimal only: 200 / 255 is 0.784, which rounds
        // to 0.8.
        new ImageWriter().WriteJpg(rgb, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 95);
        Assert.True(t.LoadImage(jpeg.ToArray()));
        Assert.Equal((16, 8), (t.Width, t.Height));
        Assert.Equal(200f / 255f, t.GetPixel(3, 3).r, 1);
    }

    /// <summary>
    /// The rows reach the three messages in the pattern below: no bytes, no known signature, and a
    /// PNG signature followed by a header that is cut short.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2 })]
    public void GarbageLeavesTheTextureAsItWasWithOneClearError(byte[] garbage)
    {
        using var host = new HeadlessHost();
        var t = new Texture(4, 2);
        t.SetPixel(1, 1, Color.White);
        // Version must not move when a load fails, just like the size and pixels.
        int version = t.Version;
        Assert.False(t.LoadImage(garbage));
        Assert.Equal((4, 2, version), (t.Width, t.Height, t.Version));
        Assert.Equal(Color.White, t.GetPixel(1, 1));
        var error = Assert.Single(host.Logs.Messages(LogLevel.Error));
        Assert.Matches("cannot load the image: (no bytes|the .* bytes are neither a PNG nor a JPEG|the PNG image is damaged)", error);
    }

    [Fact]
    public void Rgb24EncodesWithoutAlphaAndCaptureWithoutABackendIsABlackFrame()
    {
        using var host = new HeadlessHost();
        var shot = ScreenCapture.Capture();
        Assert.Equal((DrawTarget.Width, DrawTarget.Height, TextureFormat.RGB24, true), (shot.Width, shot.Height, shot.Format, shot.HasMipmaps));
        Assert.Equal(Color.Black, shot.GetPixel(10, 10));
        var back = Texture.Decode(shot.EncodeToPng());
        Assert.Equal(Color.Black, back.GetPixel(10, 10));
    }

    [Fact]
    public void SpritesLoadFromPicturesWithTheirSettingsFile()
    {
        using var content = new TestContent();
        // The settings file is found by adding .sprite.json to the picture's full name. Its rect
        // is 80 pixels wide at 50 pixels per unit, so the sprite is 80 / 50 = 1.6 units wide.
        content.File_("art/lad.png", Pictures.Lad().EncodeToPng())
            .Text("art/lad.png.sprite.json", """{"pixelsPerUnit": 50, "pivot": [0.5, 0], "rect": [0, 0, 80, 70]}""")
            .Scene("S", """{"objects": [{"id": 1, "name": "Lad", "components": [{"$type": "Holder", "sprite": {"$asset": "art/lad.png"}}]}]}""");
        MediaAssets.Install();
        using var host = new HeadlessHost(content.Root);
        host.LoadScene("S");
        var sprite = World.FindFirst<Holder>()!.sprite!;
        Assert.Equal((50f, 0f, 70f), (sprite.PixelsPerUnit, sprite.Pivot.Y, sprite.Rect.height));
        Assert.Equal(1.6f, sprite.WorldSize.X, 3);
    }
}
