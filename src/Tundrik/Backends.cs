using Microsoft.Extensions.Configuration;
using Tundrik.Engine;
using Tundrik.Engine.Desktop;

namespace Tundrik;

/// <summary>Picks the backend at start-up: the desktop window, or none with --headless.</summary>
public static class Backends
{
    /// <summary>The backend, with <paramref name="whileOpening"/> (the engine's set-up) run while its window opens, or first when it has none.</summary>
    public static IBackend Create(GameSettings settings, Action whileOpening)
    {
        if (settings.Headless)
        {
            whileOpening();
            return new HeadlessBackend(paced: settings.Paced);
        }
        var options = Window(key => settings.Configuration[key], settings.DataDir, settings.ContentDir, settings.WindowGiven);
        Complete(options, settings);
        return new DesktopBackend(options, whileOpening);
    }

    /// <summary>A window opened with <paramref name="options"/>, <paramref name="whileOpening"/> run beside it.</summary>
    public static IBackend OpenWindow(DesktopOptions options, Action whileOpening) => new DesktopBackend(options, whileOpening);

    /// <summary>
    /// The window as its settings describe it (<paramref name="setting"/> reads one), already
    /// checked: what it needs before it opens. <see cref="WindowSettings"/> reads the same ahead of the rest.
    /// </summary>
    public static DesktopOptions Window(Func<string, string?> setting, string dataDir, string contentDir, bool windowGiven)
    {
        int Number(string key, int fallback) => int.TryParse(setting(key), out int n) ? n : fallback;
        bool YesNo(string key, bool fallback) => bool.TryParse(setting(key), out bool yes) ? yes : fallback;
        return new DesktopOptions
        {
            Width = Number("Window:Width", 1280),
            Height = Number("Window:Height", 720),
            Fullscreen = YesNo("Window:Fullscreen", false),
            // Frames are held at the display's refresh (vsync) and at most MaxFps; 0 lifts the cap.
            TargetFps = Math.Max(0, Number("Window:MaxFps", 60)),
            VSync = YesNo("Window:VSync", true),
            FixedStep = YesNo("Run:FixedStep", false),
            FontPath = setting("Window:FontPath") is { Length: > 0 } font ? font : ShippedFont(contentDir),
            // Unset: picked from the window's height.
            ArtHalvings = int.TryParse(setting("Window:ArtHalvings"), out int h) && h is >= 0 and <= 3 ? h : null,
            // The window comes back as the player left it, unless the command line says otherwise.
            WindowFile = Path.Combine(dataDir, "window.json"),
            UseRememberedWindow = !windowGiven,
        };
    }

    /// <summary>What the window is given once the full settings are read: what it does for the game, not how it opens.</summary>
    public static void Complete(DesktopOptions options, GameSettings settings)
    {
        options.OpenBrowser = settings.Configuration.GetValue("Platform:OpenBrowser", true);
        options.PackageName = settings.Configuration["Platform:PackageName"] ?? "";
        options.ScreenshotAtExit = settings.ScreenshotPath;
        foreach (var app in settings.Configuration.GetSection("Platform:InstalledApps").GetChildren())
            if (app.Value is { Length: > 0 } package) options.InstalledApps.Add(package);
    }

    /// <summary>
    /// The font the game ships (DejaVu Sans, free, with Cyrillic; its licence lies beside it), so
    /// texts look the same on every system. A content folder without it (a test's) falls back to
    /// the system's fonts.
    /// </summary>
    public static string? ShippedFont(string contentDir)
    {
        var path = Path.Combine(contentDir, "fonts", "DejaVuSans.ttf");
        return File.Exists(path) ? path : null;
    }
}
