using Tundrik.AdNetwork;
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

    /// <summary>Where game.log goes: the system's folder for logs, or the data folder when one is given.</summary>
    public string LogDir { get; init; } = "";
    public string ContentDir { get; init; } = "";
    public PlatformProfile Platform { get; init; }
    public string? FirstScene { get; init; }
    public bool Headless { get; init; }

    /// <summary>A headless run held to real time (--paced): for runs that talk to something outside the game at its own speed. Unpaced, a headless run goes as fast as the machine allows.</summary>
    public bool Paced { get; init; }

    /// <summary>A window whose frames are fixed steps drawn as fast as the machine allows (--fixed-step): a scripted run in a window at the speed of a headless one.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Live reload (--watch): content edited while the game runs is checked and the scene rebuilt in place.</summary>
    public bool Watch { get; init; }

    public int ExitAfterFrames { get; init; }
    public string? ReportPath { get; init; }
    public string? ScriptPath { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ConsoleLog { get; init; }

    /// <summary>The window's size or fullscreen was asked for on the command line: the remembered window is not used then.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>The least important console line shown (Logging:MinimumLevel); the log file keeps everything from Information up.</summary>
    public Microsoft.Extensions.Logging.LogLevel ConsoleLogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;

    public const int MaxWindowSide = 16384;

    /// <summary>Reads the settings; a bad value is an <see cref="ArgumentException"/> with a message for the player.</summary>
    public static GameSettings Load(string[] args) => Load(args, AppContext.BaseDirectory);

    /// <summary>Reads the settings with appsettings.json from <paramref name="settingsFolder"/>.</summary>
    public static GameSettings Load(string[] args, string settingsFolder)
    {
        var normalised = ReadCommandLine(args);

        // A FIFO would hang the start and a folder would be passed over as if there were no settings (no ad key, no word).
        var settingsFile = Path.Combine(settingsFolder, "appsettings.json");
        if (Path.Exists(settingsFile) && !RegularFile.Is(settingsFile))
            throw new ArgumentException($"the settings file {settingsFile} is not a regular file");
        IConfiguration config;
        try
        {
            config = new ConfigurationBuilder()
                .SetBasePath(settingsFolder)
                .AddJsonFile("appsettings.json", optional: true)
                .AddEnvironmentVariables("TUNDRIK_")
                .AddCommandLine(normalised, KnownSettings.Switches)
                .Build();
            KnownSettings.CheckSources((IConfigurationRoot)config, Path.Combine(settingsFolder, "appsettings.json"));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException)
        {
            // Truncated, a duplicate key, not an object at the top: the reader's own words say which.
            throw new ArgumentException($"the settings file {Path.Combine(settingsFolder, "appsettings.json")} is damaged: {(e.InnerException ?? e).Message}", e);
        }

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
        foreach (var side in new[] { "Width", "Height" })
            if (Setting("Window:" + side) is { Length: > 0 } text && !(int.TryParse(text, out int n) && n is > 0 and <= MaxWindowSide))
                throw new ArgumentException($"--{side.ToLowerInvariant()} needs a whole number of pixels from 1 to {MaxWindowSide}, not '{text}'");
        if (Setting("Window:MaxFps") is { Length: > 0 } fps && !(int.TryParse(fps, out int cap) && cap >= 0))
            throw new ArgumentException($"--Window:MaxFps needs a whole number of frames a second (0 lifts the cap), not '{fps}'");
        // Yes/no settings: a value that is neither is refused here, also those only a window reads.
        foreach (var s in KnownSettings.All)
            if (s.Kind == SettingKind.YesNo && Setting(s.Key) is { Length: > 0 } v && !bool.TryParse(v, out _))
                throw new ArgumentException($"{s.Option} takes true or false, not '{v}'");
        bool YesNo(string key, bool fallback) => Setting(key) is { Length: > 0 } v ? bool.Parse(v) : fallback;
        bool headless = YesNo("Run:Headless", false);
        bool paced = YesNo("Run:Paced", false);
        bool fixedStep = YesNo("Run:FixedStep", false);
        if (paced && (fixedStep || !headless)) throw new ArgumentException(fixedStep ? "--paced and --fixed-step cannot both be given" : "--paced is for a headless run (a window follows the clock already)");
        bool consoleLog = YesNo("Logging:Console", false);
        var levelText = Setting("Logging:MinimumLevel");
        var consoleLevel = Microsoft.Extensions.Logging.LogLevel.Information;
        if (levelText.Length > 0 && !(char.IsLetter(levelText[0]) && Enum.TryParse(levelText, ignoreCase: true, out consoleLevel) && Enum.IsDefined(consoleLevel)))
            throw new ArgumentException($"--Logging:MinimumLevel must be one of {string.Join(", ", Enum.GetNames<Microsoft.Extensions.Logging.LogLevel>())}, not '{levelText}'");

        var folders = UserFolders.ForThisSystem();
        var dataDir = NonEmpty(Setting("Game:DataDir"));
        return new GameSettings
        {
            Configuration = config,
            DataDir = DataFolder(dataDir),
            // A data folder that is given keeps the log too, so that one folder holds a whole run.
            LogDir = Path.GetFullPath(NonEmpty(Setting("Game:LogDir")) ?? dataDir ?? folders.Logs),
            CacheDir = Path.GetFullPath(NonEmpty(Setting("Game:CacheDir")) ?? folders.Cache),
            ContentDir = ContentFolder(Setting("Game:ContentDir")),
            Platform = platform,
            FirstScene = NonEmpty(Setting("Game:FirstScene")),
            Headless = headless,
            Paced = paced,
            FixedStep = fixedStep,
            Watch = YesNo("Run:Watch", false),
            ExitAfterFrames = frames,
            ReportPath = NonEmpty(Setting("Run:Report")),
            ScriptPath = NonEmpty(Setting("Run:Script")),
            ScreenshotPath = NonEmpty(Setting("Run:Screenshot")),
            ConsoleLog = consoleLog,
            ConsoleLogLevel = consoleLevel,
            WindowGiven = WindowSettings.GivesWindow(args),
        };
    }

    /// <summary>
    /// The command line as the settings reader takes it: each option is known (else refused with
    /// the nearest known name), and a yes/no option given alone means yes.
    /// </summary>
    private static string[] ReadCommandLine(string[] args)
    {
        var normalised = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--")) throw new ArgumentException($"unexpected argument '{arg}' (options start with --; --help lists them)");
            KnownSettings.CheckOption(arg);
            normalised.Add(arg);
            if (arg.Contains('=')) continue;
            var setting = KnownSettings.FindSwitch(arg) ?? KnownSettings.Find(arg[2..]);
            bool valueFollows = i + 1 < args.Length && !args[i + 1].StartsWith("--");
            if (valueFollows) normalised.Add(args[++i]);
            else if (setting?.Kind == SettingKind.YesNo) normalised.Add("true");
            else throw new ArgumentException($"{arg} needs a value");
        }
        return normalised.ToArray();
    }

    /// <summary>
    /// The ad network's behaviour from its settings section. Each value is read on its own, so
    /// one that is not a number keeps its default (with a warning) and leaves the others as set.
    /// </summary>
    public static AdNetworkSettings ReadAdNetwork(IConfiguration section, List<string> warnings)
    {
        var network = new AdNetworkSettings();
        foreach (var property in typeof(AdNetworkSettings).GetProperties())
        {
            if (section[property.Name] is not { } text) continue;
            var one = new AdNetworkSettings();
            try
            {
                new ConfigurationBuilder().AddInMemoryCollection([new(property.Name, text)]).Build().Bind(one);
                property.SetValue(network, property.GetValue(one));
            }
            catch (InvalidOperationException)
            {
                warnings.Add($"{property.Name} is '{text}', which is not a number; {property.GetValue(one) ?? "none"} is used");
            }
        }
        return network;
    }

    /// <summary>
    /// Checks the folders and files the run will need, before it starts, so that a bad one is
    /// one clear line and not a failure at the end of a run: an <see cref="ArgumentException"/>.
    /// Creates the data and cache folders if they are missing.
    /// </summary>
    public void CheckBeforeRun()
    {
        if (!Directory.Exists(ContentDir)) throw new ArgumentException($"the content folder {ContentDir} does not exist");
        if (!Writable(DataDir, create: true, out var why)) throw new ArgumentException($"the data folder {DataDir} cannot be used: {why}");
        if (!Writable(LogDir, create: true, out why)) throw new ArgumentException($"the log folder {LogDir} cannot be used: {why}");
        // Shared pictures and icons are written there during play, far from any start-up check.
        if (!Writable(CacheDir, create: true, out why)) throw new ArgumentException($"the cache folder {CacheDir} cannot be used: {why}");
        if (ScriptPath is { } script && !RegularFile.Is(script))
            throw new ArgumentException(File.Exists(script) || Directory.Exists(script) ? $"--script {script} is not a regular file" : $"--script {script} does not exist");
        if (Configuration["Window:FontPath"] is { Length: > 0 } font && !RegularFile.Is(font))
            throw new ArgumentException($"--font {font} is not a font file: it does not exist or is not a regular file");
        foreach (var (option, path) in new[] { ("--report", ReportPath), ("--screenshot", ScreenshotPath) })
        {
            if (path is null) continue;
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new ArgumentException($"{option} {path} is a folder, not a file");
            if (!Writable(Path.GetDirectoryName(full)!, create: false, out why)) throw new ArgumentException($"{option} {path} cannot be written: {why}");
        }
    }

    /// <summary>True when a file can be made in <paramref name="folder"/> (made first if asked); else why not.</summary>
    private static bool Writable(string folder, bool create, out string why)
    {
        try
        {
            if (File.Exists(folder)) throw new IOException("it is a file, not a folder");
            if (create) Directory.CreateDirectory(folder);
            else if (!Directory.Exists(folder)) throw new IOException("its folder does not exist");
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The data folder a Game:DataDir setting names (none: the system's per-user one).</summary>
    public static string DataFolder(string? given) => Path.GetFullPath(NonEmpty(given) ?? UserFolders.ForThisSystem().Data);

    /// <summary>The content folder a Game:ContentDir setting names (none: content/ beside the game).</summary>
    public static string ContentFolder(string? given) => Path.GetFullPath(NonEmpty(given) ?? Path.Combine(AppContext.BaseDirectory, "content"));

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
