namespace Tundrik.Engine.Desktop;

/// <summary>How the desktop window opens and which desktop stand-ins it installs.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window size in screen pixels when not fullscreen.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Тундрик 2";

    /// <summary>The reference resolution the game is authored for; the game draws at the window's own size.</summary>
    public int ReferenceWidth { get; set; } = 1280;
    public int ReferenceHeight { get; set; } = 720;

    /// <summary>A font file for texts; empty: a sans face with Cyrillic found through fontconfig.</summary>
    public string? FontPath { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Where the window's size and fullscreen are kept when it closes (none: not kept).</summary>
    public string? WindowFile { get; set; }

    /// <summary>Open as the kept window was (its size, fullscreen), rather than as <see cref="Width"/>, <see cref="Height"/> and <see cref="Fullscreen"/> say.</summary>
    public bool UseRememberedWindow { get; set; }

    /// <summary>Frames per second to hold (0: as fast as possible).</summary>
    public int TargetFps { get; set; } = 60;

    public bool VSync { get; set; } = true;

    /// <summary>
    /// Every frame is one step of 1/<see cref="TargetFps"/> s (1/60 with no cap), drawn as fast as
    /// the machine allows and never held to the clock: a scripted run in a window then plays the
    /// same frames as a headless one, in a fraction of the time. Sound goes on in real time and
    /// drifts; this is for tests and recordings, not for play.
    /// </summary>
    public bool FixedStep { get; set; }

    /// <summary>Draw every frame anew even when nothing changed (benchmarks that time the drawing).</summary>
    public bool RedrawStillFrames { get; set; }

    /// <summary>Open addresses in the system's browser; off for tests.</summary>
    public bool OpenBrowser { get; set; } = true;

    /// <summary>Android packages the stand-in package manager reports as installed.</summary>
    public List<string> InstalledApps { get; } = new();

    /// <summary>The game's own Android package name.</summary>
    public string PackageName { get; set; } = "";

    /// <summary>Try to open a sound device (without one the game runs silent, with one warning).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>How many times to halve the art when loading it; unset: as many as the window's height allows (a 720p window loads it at half size).</summary>
    public int? ArtHalvings { get; set; }

    /// <summary>Write the last frame here when the backend closes.</summary>
    public string? ScreenshotAtExit { get; set; }
}
