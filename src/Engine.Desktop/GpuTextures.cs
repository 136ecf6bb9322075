using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Uploads engine textures to the GPU on first draw and again when their pixels change
/// (their version moves on); the upload is kept on the texture itself, so finding it is free.
/// </summary>
internal static class GpuTextures
{
    private sealed class Upload(Texture2D gpu)
    {
        public Texture2D Gpu = gpu;
    }

    public static unsafe Texture2D Get(Texture t)
    {
        var slot = t.Backend;
        if (slot.Handle is Upload u && slot.Version == t.Version) return u.Gpu;
        var pixels = t.Pixels;
        fixed (byte* data = pixels)
        {
            if (slot.Handle is Upload old && old.Gpu.Width == t.Width && old.Gpu.Height == t.Height && !t.HasMipmaps)
            {
                Raylib.UpdateTexture(old.Gpu, data);
                slot.Version = t.Version;
                return old.Gpu;
            }
            if (slot.Handle is Upload stale) Raylib.UnloadTexture(stale.Gpu);
            var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (t.HasMipmaps)
            {
                Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(gpu, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            slot.Handle = new Upload(gpu);
            slot.Version = t.Version;
            return gpu;
        }
    }
}
