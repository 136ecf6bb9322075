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
        var window = settings.Configuration.GetSection("Window");
        var options = new DesktopOptions
        {
            Width = window.GetValue("Width", 1280),
            Height = window.GetValue("Height", 720),
            Fullscreen = window.GetValue("Fullscreen", false),
            // Frames are held at the display's refresh (vsync) and at most MaxFps; 0 lifts the cap.
            TargetFps = Math.Max(0, window.GetValue("MaxFps", 60)),
            VSync = window.GetValue("VSync", true),
            FixedStep = settings.FixedStep,
            FontPath = window["FontPath"] is { Length: > 0 } font ? font : ShippedFont(settings.ContentDir),
            OpenBrowser = settings.Configuration.GetValue("Platform:OpenBrowser", true),
            PackageName = settings.Configuration["Platform:PackageName"] ?? "",
            ScreenshotAtExit = settings.ScreenshotPath,
            // Unset: picked from the window's height.
            ArtHalvings = window["ArtHalvings"] is { Length: > 0 } halvings && int.TryParse(halvings, out int h) && h is >= 0 and <= 3 ? h : null,
            // The window comes back as the player left it, unless the command line says otherwise.
            WindowFile = Path.Combine(settings.DataDir, "window.json"),
            UseRememberedWindow = !settings.WindowGiven,
        };
        foreach (var app in settings.Configuration.GetSection("Platform:InstalledApps").GetChildren())
            if (app.Value is { Length: > 0 } package) options.InstalledApps.Add(package);
        return new DesktopBackend(options, whileOpening);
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
