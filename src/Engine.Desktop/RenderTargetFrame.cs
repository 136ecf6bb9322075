using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// The finished frame in the backend's render texture, read back from the GPU at most once per
/// drawn frame and only when something asks (screen capture, scripted screenshots).
/// </summary>
internal sealed class RenderTargetFrame(Func<RenderTexture2D> target) : IFrameSource
{
    private byte[] cache = [];
    private int cachedFrame = -1;

    public int FramesDrawn { get; set; }

    public bool HasFrame => FramesDrawn > 0;

    public unsafe void ReadPixels(int x, int y, int width, int height, Span<byte> rgba)
    {
        var rt = target();
        int w = rt.Texture.Width, h = rt.Texture.Height;
        if (cachedFrame != FramesDrawn)
        {
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                if (cache.Length != w * h * 4) cache = new byte[w * h * 4];
                new ReadOnlySpan<byte>(image.Data, w * h * 4).CopyTo(cache);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            cachedFrame = FramesDrawn;
        }
        // The render texture's rows come back bottom row first, as textures keep them.
        for (int row = 0; row < height; row++)
        {
            int sy = y + row;
            for (int col = 0; col < width; col++)
            {
                int sx = x + col, d = (row * width + col) * 4;
                if ((uint)sx >= (uint)w || (uint)sy >= (uint)h)
                {
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = 0;
                    rgba[d + 3] = 255;
                    continue;
                }
                int s = (sy * w + sx) * 4;
                rgba[d] = cache[s];
                rgba[d + 1] = cache[s + 1];
                rgba[d + 2] = cache[s + 2];
                rgba[d + 3] = 255;
            }
        }
    }
}
