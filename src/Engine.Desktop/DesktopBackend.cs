using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// The desktop window: a Raylib window that shows the game letterboxed at its logical
/// resolution. Each frame it reads the mouse (as a touch, in logical pixels) and keys (Escape
/// is the back key; F11 toggles fullscreen), draws the cameras, the UI and the overlays into a
/// render texture, and presents it scaled to the window. Losing or regaining focus pauses or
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
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private RenderTexture2D target;
    private RaylibAudioSink? audio;
    private string? pendingWarning;
    private bool? focused;
    private double lastTime;
    private bool disposed;

    public DesktopBackend(DesktopOptions options)
    {
        this.options = options;
        if (options.ReferenceWidth <= 0 || options.ReferenceHeight <= 0 || options.Width <= 0 || options.Height <= 0)
            throw new ArgumentException($"window {options.Width}×{options.Height} and reference resolution {options.ReferenceWidth}×{options.ReferenceHeight} must be positive");
        var fontPath = FontLocator.Find(options.FontPath);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display? under a test, run with xvfb-run).");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        target = Raylib.LoadRenderTexture(options.ReferenceWidth, options.ReferenceHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        frame = new RenderTargetFrame(() => target);

        if (options.Audio)
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) audio = new RaylibAudioSink();
            else pendingWarning = "No audio device: the game runs without sound.";
        }
        Tundrik.Engine.Font.Default = new Tundrik.Engine.Font(fontPath);
        MediaAssets.Install();
        InstallServices();
        Runtime.OnReset(ResetStage.Backend, InstallServices);
    }

    public DesktopOptions Options => options;

    /// <summary>The engine's services the desktop stands in for; again after each engine restart.</summary>
    private void InstallServices()
    {
        if (disposed) return;
        DrawTarget.SetSize(options.ReferenceWidth, options.ReferenceHeight);
        DrawTarget.Frame = frame;
        AudioSystem.Sink = audio;
        Clipboard.System = new RaylibClipboard();
        App.UrlOpener = new SystemBrowser(options.OpenBrowser);
        JavaBridge.InstalledPackages.Clear();
        JavaBridge.InstalledPackages.UnionWith(options.InstalledApps);
        if (options.PackageName.Length > 0) JavaBridge.PackageName = options.PackageName;
    }

    public double NextFrameDelta()
    {
        double now = clock.Elapsed.TotalSeconds;
        double delta = lastTime == 0 ? 1.0 / Math.Max(30, options.TargetFps == 0 ? 60 : options.TargetFps) : now - lastTime;
        lastTime = now;
        return delta;
    }

    public bool CloseRequested => !disposed && Raylib.WindowShouldClose();

    /// <summary>Where the logical picture sits in the window: its scale and top-left corner.</summary>
    private (float scale, Vector2 offset) Letterbox()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float scale = Math.Min(ww / options.ReferenceWidth, wh / options.ReferenceHeight);
        var offset = new Vector2((ww - options.ReferenceWidth * scale) * 0.5f, (wh - options.ReferenceHeight * scale) * 0.5f);
        return (scale, offset);
    }

    public void PollInput()
    {
        if (pendingWarning is not null)
        {
            Log.Warning(pendingWarning);
            pendingWarning = null;
        }
        audio?.Pump();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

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
        var logical = new Vector2((mouse.X - offset.X) / scale, options.ReferenceHeight - (mouse.Y - offset.Y) / scale);
        Input.FeedPointer(logical, Raylib.IsMouseButtonDown(MouseButton.Left));
        foreach (var (key, raylib) in keyMap) Input.FeedKey(key, Raylib.IsKeyDown(raylib));
    }

    public void Draw()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        world.DrawAll(options.ReferenceWidth, options.ReferenceHeight);
        UiPainter.DrawAll(options.ReferenceHeight);
        Raylib.EndTextureMode();
        frame.FramesDrawn++;
    }

    public void Present()
    {
        var (scale, offset) = Letterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, options.ReferenceWidth, -options.ReferenceHeight);
        var dest = new Rectangle(offset.X, offset.Y, options.ReferenceWidth * scale, options.ReferenceHeight * scale);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        audio?.Pump();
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
        Clipboard.System = null;
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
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
