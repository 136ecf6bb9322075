namespace Tundrik.Engine;

/// <summary>
/// Uploads pictures decoded ahead for a scene, a slice a frame, so that the switch to the scene
/// neither uploads them all in one long frame nor draws them for the first time mid-fade. A
/// backend with a GPU sets <see cref="Uploader"/>; without one (headless) nothing is uploaded and
/// nothing waits.
/// </summary>
public static class TextureUploads
{
    /// <summary>Uploads one texture now, on the main thread; set by a drawing backend.</summary>
    public static Action<Texture>? Uploader { get => S.Uploader; set => S.Uploader = value; }

    /// <summary>Bytes of pixels uploaded in one frame at most (at least one picture a frame goes, however large).</summary>
    public static long BytesPerFrame { get => S.BytesPerFrame; set => S.BytesPerFrame = value; }

    /// <summary>Uploads the next pictures of <paramref name="assets"/> within the frame's budget; true once all are up.</summary>
    internal static bool UploadSome(List<Task<object?>> assets, ref int next)
    {
        if (Uploader is not { } upload) return true;
        long spent = 0;
        while (next < assets.Count)
        {
            var task = assets[next];
            if (!task.IsCompleted) return false;
            if (task.Result is Texture t && t.Backend.Handle is null)
            {
                long bytes = (long)t.Width * t.Height * 4;
                if (spent > 0 && spent + bytes > BytesPerFrame) return false;
                upload(t);
                spent += bytes;
            }
            next++;
        }
        return true;
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public Action<Texture>? Uploader;
        public long BytesPerFrame = 16L << 20;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
