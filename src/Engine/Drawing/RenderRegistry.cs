namespace Tundrik.Engine;

/// <summary>
/// The cameras, renderers and screen textures that are switched on, kept as they are enabled
/// and disabled so drawing never searches the scene. Removal swaps the last item into the hole;
/// draw order comes from sorting, not from these lists.
/// </summary>
public static class RenderRegistry
{
    private static List<Renderer> renderers => S.renderers;
    private static List<ScreenTexture> screenTextures => S.screenTextures;
    private static List<Camera> cameras => S.cameras;
    private static ref long nextSequence => ref S.nextSequence;

    public static IReadOnlyList<Renderer> Renderers => renderers;
    public static IReadOnlyList<ScreenTexture> ScreenTextures => screenTextures;

    /// <summary>Enabled cameras, lowest depth first (drawn first); depth is a plain field, so each read sorts the few there are.</summary>
    public static IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return cameras;
        }
    }

    internal static void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        r.Sequence = nextSequence++;
        renderers.Add(r);
    }

    internal static void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != (object)r) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].RegistryIndex = i;
        renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal static void Add(ScreenTexture s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = screenTextures.Count;
        screenTextures.Add(s);
    }

    internal static void Remove(ScreenTexture s)
    {
        int i = s.RegistryIndex;
        if (i < 0 || i >= screenTextures.Count || screenTextures[i] != (object)s) return;
        // Keep the order: screen textures draw in the order they were switched on.
        screenTextures.RemoveAt(i);
        for (int k = i; k < screenTextures.Count; k++) screenTextures[k].RegistryIndex = k;
        s.RegistryIndex = -1;
    }

    internal static void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
    }

    internal static void Remove(Camera c)
    {
        cameras.Remove(c);
    }

    private static void SortCameras()
    {
        // Insertion sort: stable, and allocation-free for the handful of cameras a scene has.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<Renderer> renderers = new();
        public readonly List<ScreenTexture> screenTextures = new();
        public readonly List<Camera> cameras = new();
        public long nextSequence;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
