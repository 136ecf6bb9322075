/*
 * Holds a static table of settings and checks the names given on the command line, in the settings
 * file and in the environment against it. CheckOption takes one command-line option at a time,
 * while CheckSources walks a loaded configuration down to its leaf keys; both look names up
 * through Find or FindSwitch. A name that is not found goes to Unknown, which asks Nearest for a
 * suggestion by edit distance and builds the exception that the check throws. Only names are
 * judged here, not values. Nothing changes after the static fields are built, so the checks may be
 * called in either order.
 */
using Microsoft.Extensions.Configuration;

namespace Tundrik;

/// <summary>
/// Every setting the game reads, in one table: --help lists it, and a key that is not in it (a
/// misspelt option, a setting in appsettings.json or a TUNDRIK_ variable that nothing reads) is
/// refused before the game starts, with the nearest known name.
/// </summary>
public static class KnownSettings
{
    /// <summary>
    /// Must stay above Switches: static fields are initialised in the order they are written, and
    /// Switches is built from this list. Two entries may not share a switch, as ToDictionary throws
    /// on a repeated key and the class could then not be used at all. A setting that is read
    /// elsewhere but has no entry here is refused as unknown when a checked source names it.
    /// </summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        new("Game:DataDir", "folder for preferences, saves and logs (default: the system's per-user data folder)", "--data-dir"),
        new("Game:LogDir", "folder for game.log (default: the data folder when one is given, else the system's per-user log folder)", "--log-dir"),
        new("Game:CacheDir", "folder for downloaded icons and shared pictures (default: the system's per-user cache folder)", "--cache-dir"),
        new("Game:ContentDir", "the game's content folder (default: content/ beside the game)", "--content"),
        new("Game:Platform", "android, ios or editor: which platform's services the game stands in for", "--platform"),
        new("Game:FirstScene", "start in this scene instead of the boot scene", "--scene"),
        new("Run:Headless", "run without a window, as fast as the machine allows", "--headless", SettingKind.YesNo),
        new("Run:Paced", "hold a headless run to real time", "--paced", SettingKind.YesNo),
        new("Run:FixedStep", "a window whose frames are fixed steps drawn as fast as the machine allows", "--fixed-step", SettingKind.YesNo),
        new("Run:Watch", "reload a changed scene, template, menu, text or picture while the game runs", "--watch", SettingKind.YesNo),
        new("Run:ExitAfterFrames", "stop after this many frames (0: run until closed)", "--exit-after-frames", SettingKind.Number),
        new("Run:Report", "write a JSON report of the run to this file at the end", "--report"),
        new("Run:Script", "play this input script (taps, keys, checks)", "--script"),
        new("Run:Screenshot", "save the last frame to this PNG file", "--screenshot"),
        new("Window:Width", "window width in pixels", "--width", SettingKind.Number),
        new("Window:Height", "window height in pixels", "--height", SettingKind.Number),
        new("Window:Fullscreen", "start fullscreen (F11 toggles it)", "--fullscreen", SettingKind.YesNo),
        new("Window:MaxFps", "frames a second at most; 0 lifts the cap", Kind: SettingKind.Number),
        new("Window:VSync", "hold frames to the display's refresh", Kind: SettingKind.YesNo),
        new("Window:ArtHalvings", "halve the art this many times when loading it, 0 to 3 (default: chosen for the window's height)", Kind: SettingKind.Number),
        new("Window:FontPath", "a .ttf or .otf file for texts instead of the font the game ships", "--font"),
        new("AdNetwork:AppKey", "the ad network's application key (48 lowercase hexadecimal digits)"),
        new("AdNetwork:LoadLatencySeconds", "seconds the simulated network takes to load a video", Kind: SettingKind.Number),
        new("AdNetwork:FillRate", "share of loads that bring a video, 0 to 1", Kind: SettingKind.Number),
        new("AdNetwork:VideoLengthSeconds", "length of a video in seconds", Kind: SettingKind.Number),
        new("AdNetwork:ExpirySeconds", "seconds after which a loaded video expires", Kind: SettingKind.Number),
        new("AdNetwork:RetryDelaySeconds", "seconds before a failed load is tried again", Kind: SettingKind.Number),
        new("AdNetwork:RandomSeed", "seed of the network's chance, for repeatable runs", Kind: SettingKind.Number),
        new("Platform:PackageName", "the game's own Android package name"),
        new("Platform:OpenBrowser", "open addresses in the system's browser", Kind: SettingKind.YesNo),
        new("Platform:InstalledApps", "Android packages reported as installed", Kind: SettingKind.List),
        new("Platform:PlayStoreWeb", "web address of Play Store pages"),
        new("Platform:AppStoreWeb", "web address of App Store pages"),
        new("Frontend:AppNamePrefix", "the first words of the game's name in the catalogue"),
        new("Frontend:PrivacyPolicyUrl", "the privacy policy shown by the consent screen"),
        new("Frontend:CatalogueUrl", "address of the other-apps catalogue (empty: the one bundled)"),
        new("Frontend:BundleId", "the game's own entry in the catalogue"),
        new("Frontend:PlayStoreHost", "store address the catalogue's links must start with"),
        new("Frontend:AppStoreHost", "App Store host the catalogue's links may name"),
        new("Frontend:HelpUrl", "address opened by «Помощь»"),
        new("Frontend:BotUrl", "address opened by «Бот поддержки»"),
        new("Frontend:TimeServiceHost", "time service for the seasonal banner (empty: none)"),
        new("Frontend:CatalogueMaxBytes", "largest catalogue read, in bytes", Kind: SettingKind.Number),
        new("Frontend:IconMaxBytes", "largest icon read, in bytes", Kind: SettingKind.Number),
        new("Frontend:IconMaxPixels", "largest icon read, in pixels", Kind: SettingKind.Number),
        new("Frontend:IconTimeoutSeconds", "seconds an icon download may take", Kind: SettingKind.Number),
        new("Logging:Console", "also write the log to the terminal (default: false; set up only when asked, it costs the start some tens of ms)", Kind: SettingKind.YesNo),
        new("Logging:MinimumLevel", "least important line the terminal shows (Trace … Critical, None)"),
    ];

    /// <summary>Short options and the settings they set, as the command-line reader takes them.</summary>
    public static readonly Dictionary<string, string> Switches =
        All.Where(s => s.Switch is not null).ToDictionary(s => s.Switch!, s => s.Key);

    /// <summary>The setting a key names (case does not matter, as in the settings themselves); a list's items name the list.</summary>
    public static Setting? Find(string key)
    {
        foreach (var s in All)
        {
            if (key.Equals(s.Key, StringComparison.OrdinalIgnoreCase)) return s;
            // The delimiter is part of the prefix, so "Platform:InstalledApps:0" finds the list
            // while "Platform:InstalledAppsOld" does not.
            if (s.Kind == SettingKind.List && key.StartsWith(s.Key + ConfigurationPath.KeyDelimiter, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    /// <summary>The short option <paramref name="option"/> stands for, or none.</summary>
    public static Setting? FindSwitch(string option) => All.FirstOrDefault(s => s.Switch == option);

    /// <summary>Refuses an option on the command line that sets nothing.</summary>
    public static void CheckOption(string option)
    {
        // Cuts the value off at the first '=': "--width=800" is looked up as "--width", and an
        // option without '=' stays whole.
        string name = option.Split('=', 2)[0];
        // These set nothing and so have no entry in the table; Program.Main answers them itself.
        if (name is "--help" or "-h" or "--version") return;
        // A colon marks the long form, a full key behind two dashes: "--Window:Width=800" looks up
        // "Window:Width". Find ignores case here, whereas the short options below must match
        // exactly.
        if (name.StartsWith("--") && name.Contains(':'))
        {
            if (Find(name[2..]) is null) throw Unknown($"setting '{name}'", name, All.Select(s => s.Option).Concat(All.Select(s => "--" + s.Key)));
            return;
        }
        if (FindSwitch(name) is null) throw Unknown($"option '{name}'", name, All.Select(s => s.Option).Concat(All.Select(s => "--" + s.Key)));
    }

    /// <summary>
    /// Refuses a key in the settings file or the environment that no setting reads. Environment
    /// variables are checked only when they name a section (TUNDRIK_Section__Key): others with the
    /// prefix may belong to tools around the game.
    /// </summary>
    public static void CheckSources(IConfigurationRoot config, string settingsFile)
    {
        foreach (var provider in config.Providers)
        {
            bool environment = provider is Microsoft.Extensions.Configuration.EnvironmentVariables.EnvironmentVariablesConfigurationProvider;
            // Other providers are passed over, command-line ones among them; options typed there
            // are the business of CheckOption.
            if (provider is not (Microsoft.Extensions.Configuration.Json.JsonConfigurationProvider or Microsoft.Extensions.Configuration.EnvironmentVariables.EnvironmentVariablesConfigurationProvider)) continue;
            foreach (var key in Leaves(provider, null))
            {
                // The exemption for names without a section holds for the environment only; a
                // top-level key in the settings file is still refused when no setting has it.
                if (Find(key) is not null || (environment && !key.Contains(ConfigurationPath.KeyDelimiter))) continue;
                // Both the key and the candidates are put back into the spelling of variables, so
                // the message shows what the player typed and the distance counts only real
                // differences.
                if (environment)
                    throw Unknown($"setting TUNDRIK_{Variable(key)} in the environment", "TUNDRIK_" + Variable(key), All.Select(s => "TUNDRIK_" + Variable(s.Key)));
                throw Unknown($"setting '{key}' in {settingsFile}", key, All.Select(s => s.Key));
            }
        }
    }

    /// <summary>
    /// The environment provider turns "__" into the key delimiter; this turns it back,
    /// "Window:Width" into "Window__Width".
    /// </summary>
    private static string Variable(string key) => key.Replace(ConfigurationPath.KeyDelimiter, "__");

    /// <summary>
    /// Returns the exception instead of throwing it, so that the caller's throw ends the path for
    /// the compiler too. The type matters: Program.Prepare turns an ArgumentException from loading
    /// the settings into a refused start with the bad-settings exit code.
    /// </summary>
    private static ArgumentException Unknown(string what, string given, IEnumerable<string> known)
    {
        var near = Nearest(given, known);
        return new ArgumentException(near is null
            ? $"unknown {what} (--help lists the options and settings)"
            : $"unknown {what}; did you mean '{near}'?");
    }

    /// <summary>The known name closest to <paramref name="given"/> by edits, when it is close enough to be a slip.</summary>
    public static string? Nearest(string given, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known.Distinct())
        {
            int d = Distance(given.ToLowerInvariant(), k.ToLowerInvariant());
            // Strictly less, so the earliest of equally near names wins.
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        // Two edits are allowed for names under 12 characters, then a quarter of the length:
        // "--widht" is 2 edits from "--width" and gets the suggestion. With no known names the
        // distance stays at int.MaxValue and the result is null.
        return bestDistance <= Math.Max(2, given.Length / 4) ? best : null;
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions.</summary>
    private static int Distance(string a, string b)
    {
        // One row of the distance table is kept and overwritten for each character of a. It starts
        // as the cost of building the first j characters of b from nothing.
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // The old value is saved before it is overwritten, as the next column needs it as
                // its diagonal. For "ab" and "b" the row goes from 0,1 to 1,1 to 2,1, giving 1.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>
    /// Walks the keys depth first and yields full paths that have nothing below them, so
    /// "Window:Width" is checked but its section "Window" is not.
    /// </summary>
    private static IEnumerable<string> Leaves(IConfigurationProvider provider, string? parent)
    {
        // The provider can return a section's name once for each key under it; without Distinct
        // the same branch would be walked again for each.
        foreach (var key in provider.GetChildKeys([], parent).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            var path = parent is null ? key : ConfigurationPath.Combine(parent, key);
            bool any = false;
            foreach (var child in Leaves(provider, path))
            {
                any = true;
                yield return child;
            }
            if (!any) yield return path;
        }
    }
}
