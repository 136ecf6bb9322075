using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// The desktop window: a Raylib window that draws the game at the window's real pixel size, so
/// text and art stay sharp at any size: the render texture follows the window, the cameras widen
/// to its shape and the UI is scaled by its canvases. Each frame it reads the mouse (as a touch,
/// in the window's pixels) and keys (Escape is the back key; F11, read through the input layer,
/// toggles fullscreen), draws the cameras, the UI and the overlays into the render texture, and
/// presents it. Losing or regaining focus pauses or
/// resumes the game; closing the window ends the run through the quit hooks. It also installs
/// the desktop stand-ins: the browser, the clipboard, the installed-apps setting, the sound
/// device (without one the game runs silent with one warning) and the default font.
/// Depends on: Raylib-cs. Options: <see cref="DesktopOptions"/>.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    private static readonly (KeyCode key, KeyboardKey raylib)[] keyMap = BuildKeyMap();

    private readonly DesktopOptions options;
    private readonly WorldPainter world = new();
    private readonly RenderTargetFrame frame;
    private readonly FrameSignature signature = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private RenderTexture2D target;
    private int targetWidth, targetHeight;
    private RaylibAudioSink? audio;
    private string? pendingWarning;
    private List<string> audioNoise = [];
    private string? pendingInfo;
    private bool debugShown;
    private bool? focused;
    private double lastTime;
    private bool disposed;
    private bool redrawn;
    private int stillFrames;
    private double pacedUntil;
    private int trimIn; // frames until the C heap is trimmed after a scene change; 0: none due
    private bool shownFullScreen, fullScreenReported;
    private (int Width, int Height) windowedSize;

    /// <summary>The log category of what native libraries printed (the sound system's noise): for the log file, not the terminal.</summary>
    public const string NativeOutputCategory = "NativeOutput";
    private static readonly LogChannel nativeOutput = new(NativeOutputCategory);

    /// <summary>A still screen is shown again at least this often, in case the window was uncovered.</summary>
    private const int MaxStillFrames = 30;

    public DesktopBackend(DesktopOptions options) : this(options, null)
    {
    }

    /// <summary>
    /// Opens the window while <paramref name="whileOpening"/> (the engine's set-up) runs on a
    /// worker: it touches no window and nothing of this backend, and is done before this returns.
    /// The backend then joins the engine it set up.
    /// </summary>
    public DesktopBackend(DesktopOptions options, Action? whileOpening)
    {
        this.options = options;
        if (options.UseRememberedWindow && options.WindowFile is { } kept && WindowMemory.Read(kept) is { } last)
        {
            options.Width = last.Width;
            options.Height = last.Height;
            options.Fullscreen = last.Fullscreen;
        }
        windowedSize = (options.Width, options.Height);
        if (options.ReferenceWidth <= 0 || options.ReferenceHeight <= 0 || options.Width <= 0 || options.Height <= 0)
            throw new ArgumentException($"window {options.Width}×{options.Height} and reference resolution {options.ReferenceWidth}×{options.ReferenceHeight} must be positive");
        // Asking fontconfig starts a process of its own (some tens of ms): it runs while the window opens.
        var fontLookup = Task.Run(() => FontLocator.Find(options.FontPath));

        // Without a display the window library crashes inside its set-up: say so first.
        if (DisplayCheck.Problem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        // The art's size follows the window's height; what the set-up loads meanwhile needs it already.
        TextureLimits.Halvings = options.ArtHalvings ?? TextureLimits.ForScreen(options.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device opens on a worker too (it shares nothing with the window). What the
        // window's library prints while the device's complaints are taken goes to the log with them.
        var audioOpening = options.Audio ? Task.Run(OpenAudio) : null;
        var setUp = whileOpening is null ? Task.CompletedTask : Task.Run(() =>
        {
            whileOpening();
            // The backend's own lines are logged here, on the worker, not in the first frame. A
            // failed font look-up is the window's to report, below.
            if (Found(fontLookup) is { } font) Log.Info(TextsDrawnIn(font));
            if (audioOpening is not null) LogAudio(audioOpening.GetAwaiter().GetResult());
        });
        // No multisampling: the frame is drawn into a render texture (never multisampled) and the
        // window only shows that texture on one axis-aligned quad, so samples would smooth
        // nothing; asking for them cost 100-180 ms of start-up under a software GL.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync && !options.FixedStep) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Abandon(setUp, audioOpening);
            throw new InvalidOperationException("The window could not be opened (is there a display? under a test, run with xvfb-run).");
        }
        string fontPath;
        try
        {
            fontPath = fontLookup.GetAwaiter().GetResult();
        }
        catch
        {
            Abandon(setUp, audioOpening);
            Raylib.CloseWindow();
            throw;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FixedStep ? 0 : options.TargetFps);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        shownFullScreen = options.Fullscreen;
        FitTargetToWindow();
        frame = new RenderTargetFrame(() => target);

        if (audioOpening is not null) audio = audioOpening.GetAwaiter().GetResult().Sink;
        try
        {
            setUp.GetAwaiter().GetResult();
        }
        catch
        {
            // The set-up refused to go on (its settings, say): the window and the device are let go.
            audio?.Dispose();
            if (audio is not null) Raylib.CloseAudioDevice();
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
            throw;
        }
        Tundrik.Engine.Font.Default = new Tundrik.Engine.Font(fontPath);
        if (whileOpening is null)
        {
            // The log is set up after this backend: its lines wait for the first frame.
            pendingInfo = TextsDrawnIn(fontPath);
            if (audioOpening is not null) (audioNoise, pendingWarning) = AudioLines(audioOpening.Result);
        }
        // The art is drawn for a 1440-pixel-high screen; a smaller window loads it halved.
        artHalvings = options.ArtHalvings ?? TextureLimits.ForScreen(Math.Max(options.Height, Raylib.GetScreenHeight()));
        MediaAssets.Install();
        NativeHeap.Trim(); // the first call finds the C library: done here, not in a frame that should allocate nothing
        InstallServices();
    }

    private readonly int artHalvings;

    private static string? Found(Task<string> fontLookup)
    {
        try
        {
            return fontLookup.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A window that failed to open waits for the work begun beside it and lets the sound device go.</summary>
    private static void Abandon(Task setUp, Task<AudioOpened>? audioOpening)
    {
        setUp.Wait();
        if (audioOpening?.Result.Sink is { } sink)
        {
            sink.Dispose();
            Raylib.CloseAudioDevice();
        }
    }

    private static string TextsDrawnIn(string fontPath) => $"Texts are drawn in {fontPath}.";

    // A class: a task of a struct of this assembly would be compiled at start-up, not ahead.
    private sealed record AudioOpened(RaylibAudioSink? Sink, List<string> Noise);

    /// <summary>Opens the sound device, and the stream the mixer feeds, if there is a device.</summary>
    private static AudioOpened OpenAudio()
    {
        // The sound system prints its complaints (two dozen lines on a machine without a
        // sound card) straight to the terminal: they go to the log instead.
        var noise = NativeOutput.Capture(Raylib.InitAudioDevice);
        return new AudioOpened(Raylib.IsAudioDeviceReady() ? new RaylibAudioSink() : null, noise);
    }

    private static (List<string> Noise, string? Warning) AudioLines(AudioOpened opened) =>
        (opened.Noise, opened.Sink is null ? "No audio device: the game runs without sound." : null);

    private static void LogAudio(AudioOpened opened)
    {
        var (noise, warning) = AudioLines(opened);
        foreach (var line in noise) nativeOutput.Info($"audio device: {line}");
        if (warning is not null) Log.Warning(warning);
    }

    public DesktopOptions Options => options;

    /// <summary>Frames whose picture was drawn anew (the others showed the last picture again).</summary>
    public int FramesRedrawn { get; private set; }

    /// <summary>The engine's services the desktop stands in for, in the calling code's run: once the window is open, and again for each later run a host begins on it.</summary>
    public void InstallServices()
    {
        if (disposed) return;
        TextureLimits.Halvings = artHalvings;
        DrawTarget.SetSize(targetWidth, targetHeight);
        DrawTarget.Frame = frame;
        AudioSystem.Sink = audio;
        TextureUploads.Uploader = static t => GpuTextures.Get(t);
        Clipboard.System = new RaylibClipboard();
        App.UrlOpener = new SystemBrowser(options.OpenBrowser);
        JavaBridge.InstalledPackages.Clear();
        JavaBridge.InstalledPackages.UnionWith(options.InstalledApps);
        if (options.PackageName.Length > 0) JavaBridge.PackageName = options.PackageName;
        // Once a changed scene has settled (its old pictures freed, its new ones up), the C
        // heap's freed pages go back to the system.
        Scenes.Unloaded += _ => trimIn = TrimDelayFrames;
    }

    private const int TrimDelayFrames = 30;

    public bool IsFixedStep => options.FixedStep;

    public double NextFrameDelta()
    {
        if (options.FixedStep) return 1.0 / (options.TargetFps > 0 ? options.TargetFps : 60);
        double now = clock.Elapsed.TotalSeconds;
        double delta = lastTime == 0 ? 1.0 / Math.Max(30, options.TargetFps == 0 ? 60 : options.TargetFps) : now - lastTime;
        lastTime = now;
        return delta;
    }

    public bool CloseRequested => !disposed && Raylib.WindowShouldClose();

    /// <summary>
    /// Keeps the render texture at the window's size in pixels; a new size is the game's new
    /// screen size from this frame on (layout, cameras and the pointer all follow it).
    /// </summary>
    private void FitTargetToWindow()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (w == targetWidth && h == targetHeight) return;
        if (targetWidth > 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetWidth = w;
        targetHeight = h;
        DrawTarget.SetSize(w, h);
    }

    /// <summary>Where the picture sits in the window: its scale and top-left corner (one to one, unless the window changed size this frame).</summary>
    private (float scale, Vector2 offset) Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = Math.Min(ww / targetWidth, wh / targetHeight);
        var offset = new Vector2((ww - targetWidth * scale) * 0.5f, (wh - targetHeight * scale) * 0.5f);
        return (scale, offset);
    }

    public void PollInput()
    {
        // The engine's start put the screen's state back to its default after the window opened: told again once.
        if (!fullScreenReported)
        {
            fullScreenReported = true;
            Screen.FullScreen = shownFullScreen;
        }
        if (pendingInfo is not null)
        {
            Log.Info(pendingInfo);
            pendingInfo = null;
        }
        if (audioNoise.Count > 0)
        {
            foreach (var line in audioNoise) nativeOutput.Info($"audio device: {line}");
            audioNoise = [];
        }
        if (pendingWarning is not null)
        {
            Log.Warning(pendingWarning);
            pendingWarning = null;
        }
        audio?.Pump();
        if (!disposed) FitTargetToWindow();

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused is null) focused = nowFocused; // the first look only sets the baseline
        else if (focused != nowFocused)
        {
            focused = nowFocused;
            Runtime.Pause(!nowFocused);
        }

        if (Input.IsScripted) return; // a script drives the pointer and keys
        var (scale, offset) = Letterbox();
        var mouse = Raylib.GetMousePosition();
        var logical = new Vector2((mouse.X - offset.X) / scale, targetHeight - (mouse.Y - offset.Y) / scale);
        Input.FeedPointer(logical, Raylib.IsMouseButtonDown(MouseButton.Left));
        foreach (var (key, raylib) in keyMap) Input.FeedKey(key, Raylib.IsKeyDown(raylib));
    }

    public void Draw()
    {
        GpuTextures.FreeOrphans();
        // Read from the input layer (after a script fed its keys), so a script can test fullscreen too.
        if (Input.GetKeyDown(KeyCode.F11)) Screen.FullScreen = !Screen.FullScreen;
        // The game (F11, the options) asks through the screen; the window follows.
        if (Screen.FullScreen != shownFullScreen) ToggleFullscreen();
        if (!shownFullScreen) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        UiSystem.Layout();
        // A still screen is not drawn again: the last picture is shown once more.
        // The debug view is drawn anew each frame it shows (its lines follow what moves), and once more as it goes.
        bool debug = !DebugDraw.IsEmpty;
        redrawn = signature.Changed(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) || options.RedrawStillFrames || debug || debugShown;
        debugShown = debug;
        if (!redrawn) return;
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        world.DrawAll(targetWidth, targetHeight);
        DebugPainter.Draw(targetHeight);
        UiPainter.DrawAll(targetHeight);
        Raylib.EndTextureMode();
        frame.FramesDrawn++;
        FramesRedrawn++;
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        shownFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Screen.FullScreen = shownFullScreen;
        Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Window: fullscreen on." : "Window: fullscreen off.");
    }

    public void Present()
    {
        if (trimIn > 0 && --trimIn == 0) NativeHeap.Trim();
        if (!redrawn && ++stillFrames < MaxStillFrames)
        {
            // Nothing new to show: read the window's events and keep the frame rate, without presenting.
            Raylib.PollInputEvents();
            Pace();
            audio?.Pump();
            return;
        }
        stillFrames = 0;
        var (scale, offset) = Letterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, targetWidth, -targetHeight);
        var dest = new Rectangle(offset.X, offset.Y, targetWidth * scale, targetHeight * scale);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        pacedUntil = clock.Elapsed.TotalSeconds;
        audio?.Pump();
    }

    /// <summary>Waits out the rest of the frame at the frame cap, as presenting would.</summary>
    private void Pace()
    {
        if (options.TargetFps <= 0 || options.FixedStep) return;
        pacedUntil += 1.0 / options.TargetFps;
        double now = clock.Elapsed.TotalSeconds;
        if (pacedUntil < now - 0.1) pacedUntil = now; // fell behind: do not race to catch up
        else if (pacedUntil > now) Raylib.WaitTime(pacedUntil - now);
    }

    public void Dispose()
    {
        if (disposed) return;
        if (options.ScreenshotAtExit is { } path && frame.HasFrame)
        {
            try
            {
                ScreenCapture.WritePng(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Тундрик 2: cannot write the screenshot {path}: {e.Message}");
            }
        }
        disposed = true;
        if (DrawTarget.Frame == frame) DrawTarget.Frame = null;
        if (AudioSystem.Sink == audio) AudioSystem.Sink = null;
        TextureUploads.Uploader = null;
        Clipboard.System = null;
        // The kept window's file (synced to disk) and the sound device (its thread joined) are
        // let go on a worker while the window closes: neither touches the window, and one after
        // the other they made the end wait (the file's sync ~5 ms, a real device's thread longer).
        // Both are done before this returns.
        var sizeKept = new WindowMemory(windowedSize.Width, windowedSize.Height, shownFullScreen);
        var sink = audio;
        var closing = Task.Run(() =>
        {
            if (options.WindowFile is { } kept) sizeKept.Write(kept);
            sink?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        });
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        closing.GetAwaiter().GetResult();
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
