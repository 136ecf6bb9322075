using System.Collections.Concurrent;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Uploads engine textures to the GPU on first draw and again when their pixels change
/// (their version moves on); the upload is kept on the texture itself, so finding it is free.
/// An upload is freed when its texture is released, and also when the texture is collected
/// without one (a screen capture thrown away): the collector hands it back here, and the
/// main thread frees it on its next frame, since GL may only be called from there.
/// </summary>
internal static class GpuTextures
{
    private static readonly ConcurrentQueue<uint> orphans = new();

    private sealed class Upload : IDisposable
    {
        public Texture2D Gpu;
        public FilterMode Filter; // a picture uploaded ahead may get its sprite's filter only afterwards

        public void Dispose()
        {
            Raylib.UnloadTexture(Gpu);
            GC.SuppressFinalize(this);
        }

        // One made ahead and never used holds no GPU copy.
        ~Upload()
        {
            if (Gpu.Id != 0) orphans.Enqueue(Gpu.Id);
        }
    }

    // Handles made ahead: a picture first drawn in the middle of a scene (an animation's next
    // frame) takes one instead of allocating it in that frame.
    private static readonly MadeAhead<Upload> ahead = new(32, static () => new Upload());

    /// <summary>Tops up the upload handles made ahead (in a scene change's frame).</summary>
    public static void MakeAhead() => ahead.TopUp();

    /// <summary>The changed scene has settled: a picture first drawn from now on takes a handle made ahead.</summary>
    public static void SceneSettled() => ahead.SceneSettled();

    private static Upload NewUpload(Texture2D gpu, FilterMode filter)
    {
        var upload = ahead.Take() ?? new Upload();
        upload.Gpu = gpu;
        upload.Filter = filter;
        return upload;
    }

    /// <summary>Bytes uploaded since start, for the memory figures.</summary>
    public static long BytesUploaded { get; private set; }

    public static unsafe Texture2D Get(Texture t)
    {
        var slot = t.Backend;
        if (slot.Handle is Upload u && slot.Version == t.Version)
        {
            if (u.Filter != t.Filter && !t.HasMipmaps)
            {
                Raylib.SetTextureFilter(u.Gpu, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
                u.Filter = t.Filter;
            }
            return u.Gpu;
        }
        var pixels = t.PixelsForUpload;
        fixed (byte* data = pixels)
        {
            if (slot.Handle is Upload old && old.Gpu.Width == t.Width && old.Gpu.Height == t.Height && !t.HasMipmaps)
            {
                Raylib.UpdateTexture(old.Gpu, data);
                slot.Version = t.Version;
                t.Uploaded();
                return old.Gpu;
            }
            if (slot.Handle is Upload stale) stale.Dispose();
            var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (t.HasMipmaps)
            {
                Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(gpu, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            slot.Handle = NewUpload(gpu, t.Filter);
            slot.Version = t.Version;
            BytesUploaded += (long)t.Width * t.Height * 4;
            t.Uploaded();
            return gpu;
        }
    }

    /// <summary>Frees the uploads of textures that were collected; once a frame, on the main thread.</summary>
    public static void FreeOrphans()
    {
        while (orphans.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
    }
}
