namespace Tundrik.Engine;

/// <summary>Where the host finds content and keeps data, and how it runs.</summary>
public sealed class HostOptions
{
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public string DataDir { get; set; } = Path.Combine(Path.GetTempPath(), "tundrik-data");
    public string CacheDir { get; set; } = Path.Combine(Path.GetTempPath(), "tundrik-cache");
    public PlatformProfile Platform { get; set; } = PlatformProfile.Android;

    /// <summary>The first scene: a name, or null for build index 0.</summary>
    public string? FirstScene { get; set; }

    /// <summary>Stop after this many frames (0: run until quit).</summary>
    public int ExitAfterFrames { get; set; }

    /// <summary>Extra log sinks (console, file) added after the engine resets.</summary>
    public List<ILogSink> LogSinks { get; } = new();
}
