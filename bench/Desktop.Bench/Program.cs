using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tundrik.Engine;
using Tundrik.Engine.Desktop;

namespace Tundrik.Desktop.Bench;

/// <summary>
/// 5,000 sprites a frame: through the engine (a frame of the game loop with 5,000 sprite
/// renderers, drawn by the desktop backend) against the same quads drawn with direct Raylib
/// calls into a render texture of the same size, in one run and one window. A window's frames
/// need the GL context's thread, so this times whole frames with a stopwatch rather than
/// through BenchmarkDotNet; the two ways alternate in blocks so drift hits both alike.
/// Run under xvfb-run: dotnet run -c Release --project bench/Desktop.Bench [-- sprites blocks frames]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-window") return BareWindow(args.Contains("audio"), args.Contains("msaa"));
        int sprites = args.Length > 0 ? int.Parse(args[0]) : 5000;
        int blocks = args.Length > 1 ? int.Parse(args[1]) : 8;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 60;
        var data = Path.Combine(Path.GetTempPath(), "tundrik-bench-" + Environment.ProcessId);
        var backend = new DesktopBackend(new DesktopOptions { TargetFps = 0, VSync = false, Audio = false, OpenBrowser = false, RedrawStillFrames = true });
        using var host = new GameHost(backend, new HostOptions { ContentRoot = data, DataDir = data, CacheDir = Path.Combine(data, "cache") });
        host.Start();

        var texture = new Texture(64, 64) { Name = "ball" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f));
                texture.SetPixel(x, y, d < 30 ? new Tundrik.Engine.Color(0.9f, 0.5f + y / 200f, 0.2f, 1f) : Tundrik.Engine.Color.Clear);
            }
        var sprite = Sprite.Whole(texture);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Add<Camera>().orthographicSize = 3.6f;
        var rng = new Random(7);
        var positions = new Vector2[sprites];
        for (int i = 0; i < sprites; i++)
        {
            var o = new SceneObject("s" + i);
            positions[i] = new Vector2((float)(rng.NextDouble() * 12.8 - 6.4), (float)(rng.NextDouble() * 7.2 - 3.6));
            o.Transform.Position = new Vector3(positions[i], (float)rng.NextDouble());
            var r = o.Add<SpriteRenderer>();
            r.sprite = sprite;
            r.order = i % 3;
        }

        // The direct way: the same quads, in the order the engine sorts them, with Raylib's own call.
        var order = Enumerable.Range(0, sprites).OrderBy(i => i % 3).ToArray();
        host.StepFrame();
        var gpu = GpuTextures.Get(texture); // the very texture the engine draws, same filtering

        var target = Raylib.LoadRenderTexture(DrawTarget.Width, DrawTarget.Height);
        var dests = new Rectangle[sprites];
        for (int i = 0; i < sprites; i++)
        {
            var p = positions[i];
            float sx = 640 + p.X * 100, sy = 360 - p.Y * 100;
            dests[i] = new Rectangle(sx - 32, sy - 32, 64, 64);
        }

        double Engine()
        {
            var w = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) host.StepFrame();
            return w.Elapsed.TotalMilliseconds / frames;
        }

        double Direct()
        {
            var w = Stopwatch.StartNew();
            var src = new Rectangle(0, 0, 64, -64);
            for (int f = 0; f < frames; f++)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
                foreach (var i in order) Raylib.DrawTexturePro(gpu, src, dests[i], Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, DrawTarget.Width, -DrawTarget.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
            return w.Elapsed.TotalMilliseconds / frames;
        }

        Engine();
        Direct();
        var ours = new List<double>();
        var direct = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            ours.Add(Engine());
            direct.Add(Direct());
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mo = Median(ours), md = Median(direct);
        Console.WriteLine($"sprites per frame: {sprites}; {blocks} blocks of {frames} frames each way");
        Console.WriteLine($"engine frame (loop + sort + draw + present): median {mo:0.00} ms  [{string.Join(" ", ours.Select(x => x.ToString("0.00")))}]");
        Console.WriteLine($"direct Raylib (same quads + present):        median {md:0.00} ms  [{string.Join(" ", direct.Select(x => x.ToString("0.00")))}]");
        Console.WriteLine($"ratio engine / direct: {mo / md:0.000}×   managed bytes in one engine frame: {allocated}");
        Raylib.UnloadRenderTexture(target);
        return 0;
    }

    /// <summary>
    /// The start-up limit: a bare Raylib-cs window of the game's size that draws one frame and
    /// closes. "audio" and "msaa" add the game's audio device and multisampling, to see what each costs.
    /// </summary>
    private static int BareWindow(bool audio, bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "bare");
        if (audio) Raylib.InitAudioDevice();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
