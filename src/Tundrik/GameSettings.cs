using Microsoft.Extensions.Configuration;
using Tundrik.Engine;

namespace Tundrik;

/// <summary>
/// The settings the executable runs with: appsettings.json beside it, then TUNDRIK_* environment
/// variables, then the command line (later sources win). Every address and key is a setting.
/// </summary>
public sealed class GameSettings
{
    public required IConfiguration Configuration { get; init; }

    public string DataDir { get; init; } = "";
    public string CacheDir { get; init; } = "";
    public string ContentDir { get; init; } = "";
    public PlatformProfile Platform { get; init; }
    public string? FirstScene { get; init; }
    public bool Headless { get; init; }
    public int ExitAfterFrames { get; init; }
    public string? ReportPath { get; init; }
    public string? ScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ConsoleLog { get; init; } = true;

    /// <summary>Command-line switches and the settings they set.</summary>
    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = "Game:DataDir",
        ["--cache-dir"] = "Game:CacheDir",
        ["--content"] = "Game:ContentDir",
        ["--platform"] = "Game:Platform",
        ["--scene"] = "Game:FirstScene",
        ["--headless"] = "Run:Headless",
        ["--exit-after-frames"] = "Run:ExitAfterFrames",
        ["--report"] = "Run:Report",
        ["--script"] = "Run:Script",
        ["--screenshot"] = "Run:Screenshot",
        ["--width"] = "Window:Width",
        ["--height"] = "Window:Height",
        ["--fullscreen"] = "Window:Fullscreen",
        ["--font"] = "Window:FontPath",
    };

    /// <summary>Reads the settings; a bad value is an <see cref="ArgumentException"/> with a message for the player.</summary>
    public static GameSettings Load(string[] args)
    {
        // "--headless" alone (no value) means true.
        var normalised = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            normalised.Add(args[i]);
            if (args[i] == "--headless" && (i + 1 >= args.Length || args[i + 1].StartsWith("--"))) normalised.Add("true");
            if (args[i] == "--fullscreen" && (i + 1 >= args.Length || args[i + 1].StartsWith("--"))) normalised.Add("true");
        }
        // Any setting can also be given as --Section:Key value.
        foreach (var a in normalised)
            if (a.StartsWith("--") && !Switches.ContainsKey(a) && !a.Contains(':'))
                throw new ArgumentException($"unknown option '{a}' (known: {string.Join(", ", Switches.Keys)}, or --Section:Key for any setting)");

        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("TUNDRIK_")
            .AddCommandLine(normalised.ToArray(), Switches)
            .Build();

        string Setting(string key) => config[key] ?? "";
        var platformText = Setting("Game:Platform");
        PlatformProfile platform = platformText.ToLowerInvariant() switch
        {
            "" or "android" => PlatformProfile.Android,
            "ios" => PlatformProfile.IOS,
            "editor" => PlatformProfile.Editor,
            _ => throw new ArgumentException($"--platform must be android, ios or editor, not '{platformText}'"),
        };
        int frames = 0;
        if (Setting("Run:ExitAfterFrames") is { Length: > 0 } f && (!int.TryParse(f, out frames) || frames < 0))
            throw new ArgumentException($"--exit-after-frames needs a whole number of frames, not '{f}'");
        bool headless = Setting("Run:Headless") is { Length: > 0 } h && (!bool.TryParse(h, out var hv) ? throw new ArgumentException($"--headless takes true or false, not '{h}'") : hv);

        return new GameSettings
        {
            Configuration = config,
            DataDir = Path.GetFullPath(NonEmpty(Setting("Game:DataDir")) ?? UserFolder("XDG_DATA_HOME", ".local/share")),
            CacheDir = Path.GetFullPath(NonEmpty(Setting("Game:CacheDir")) ?? UserFolder("XDG_CACHE_HOME", ".cache")),
            ContentDir = Path.GetFullPath(NonEmpty(Setting("Game:ContentDir")) ?? Path.Combine(AppContext.BaseDirectory, "content")),
            Platform = platform,
            FirstScene = NonEmpty(Setting("Game:FirstScene")),
            Headless = headless,
            ExitAfterFrames = frames,
            ReportPath = NonEmpty(Setting("Run:Report")),
            ScriptPath = NonEmpty(Setting("Run:Script")),
            ScreenshotPath = NonEmpty(Setting("Run:Screenshot")),
            ConsoleLog = !string.Equals(Setting("Logging:Console"), "false", StringComparison.OrdinalIgnoreCase),
        };
    }

    private static string? NonEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static string UserFolder(string xdgVariable, string fallback)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(baseDir, "tundrik2");
    }
}
