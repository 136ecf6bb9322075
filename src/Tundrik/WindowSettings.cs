using System.Collections;
using Tundrik.Engine;

namespace Tundrik;

/// <summary>
/// The few settings a window needs before it opens (its size, fullscreen, frames, art and font,
/// the data folder that keeps the last window), read ahead of <see cref="GameSettings"/> from the
/// same sources in the same order (appsettings.json, then TUNDRIK_* variables, then the command
/// line): the window opens with them at once, while the full settings are read and checked
/// beside it. The configuration library's first use costs the start some tens of ms, so these
/// are read by hand. Whatever is not plainly one of the forms the full settings take (a stray
/// argument, a damaged file, a key given twice) gives no answer: the full settings are then
/// read first, as before, and say what is wrong.
/// </summary>
public sealed class WindowSettings
{
    /// <summary>The settings read ahead: everything the window is opened with.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "Run:Headless", "Run:FixedStep", "Game:DataDir", "Game:ContentDir",
        "Window:Width", "Window:Height", "Window:Fullscreen", "Window:MaxFps", "Window:VSync", "Window:ArtHalvings", "Window:FontPath",
    ];

    private const string VariablePrefix = "TUNDRIK_";

    private readonly Dictionary<string, string?> values = new(StringComparer.OrdinalIgnoreCase);

    private WindowSettings(bool windowGiven) => WindowGiven = windowGiven;

    /// <summary>The value of one of <see cref="Keys"/> as the full settings will have it, or none when it is not set.</summary>
    public string? this[string key] => values.GetValueOrDefault(key);

    public bool Headless => YesNo("Run:Headless");
    public bool FixedStep => YesNo("Run:FixedStep");

    /// <summary>The window's size or fullscreen was asked for on the command line: the remembered window is not used then.</summary>
    public bool WindowGiven { get; }

    private bool YesNo(string key) => this[key] is { Length: > 0 } v && bool.TryParse(v, out bool yes) && yes;

    /// <summary>The settings ahead of the rest, with appsettings.json from <paramref name="settingsFolder"/>; none when they cannot be told for sure.</summary>
    public static WindowSettings? Read(string[] args, string settingsFolder) =>
        Read(args, settingsFolder, Environment.GetEnvironmentVariables());

    public static WindowSettings? Read(string[] args, string settingsFolder, IDictionary environment)
    {
        var read = new WindowSettings(GivesWindow(args));
        return read.ReadFile(Path.Combine(settingsFolder, "appsettings.json")) && read.ReadEnvironment(environment) && read.ReadCommandLine(args) ? read : null;
    }

    /// <summary>Whether the command line names the window's size or fullscreen.</summary>
    public static bool GivesWindow(string[] args) =>
        args.Any(a => a is "--width" or "--height" or "--fullscreen" || a.StartsWith("--Window:Width", StringComparison.OrdinalIgnoreCase)
            || a.StartsWith("--Window:Height", StringComparison.OrdinalIgnoreCase) || a.StartsWith("--Window:Fullscreen", StringComparison.OrdinalIgnoreCase));

    private void Set(string key, string? value)
    {
        foreach (var known in Keys)
            if (key.Equals(known, StringComparison.OrdinalIgnoreCase)) values[known] = value;
    }

    /// <summary>The file as the settings' JSON reader flattens it: sections joined by ':', array items by their index.</summary>
    private bool ReadFile(string path)
    {
        if (!Path.Exists(path)) return true;
        if (!RegularFile.Is(path)) return false;
        var read = new List<FlatJson.Value>();
        try
        {
            if (!FlatJson.TryRead(File.ReadAllBytes(path), read)) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in read)
        {
            // A key given twice is the full settings' to refuse.
            if (!seen.Add(value.Path)) return false;
            // The settings' reader has true and false as .NET writes them, null as no value.
            Set(value.Path, value.Kind switch
            {
                FlatJson.Kind.True => bool.TrueString,
                FlatJson.Kind.False => bool.FalseString,
                FlatJson.Kind.Null => null,
                _ => value.Text,
            });
        }
        return true;
    }

    private bool ReadEnvironment(IDictionary environment)
    {
        var seen = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry variable in environment)
        {
            if (variable.Key is not string name || !name.StartsWith(VariablePrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[VariablePrefix.Length..].Replace("__", ":");
            var value = variable.Value as string;
            // Two variables for one key, told apart only by case, come in no set order.
            if (seen.TryGetValue(key, out var other) && other != value) return false;
            seen[key] = value;
            Set(key, value);
        }
        return true;
    }

    /// <summary>The command line as <see cref="GameSettings"/> reads it: known options, a value after each, a yes/no option alone meaning yes.</summary>
    private bool ReadCommandLine(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--")) return false;
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            Setting? setting = name.Contains(':') ? KnownSettings.Find(name[2..]) : KnownSettings.FindSwitch(name);
            if (setting is null) return false;
            string value;
            if (equals >= 0) value = arg[(equals + 1)..];
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--")) value = args[++i];
            else if (setting.Kind == SettingKind.YesNo) value = "true";
            else return false;
            Set(name.Contains(':') ? name[2..] : setting.Key, value);
        }
        return true;
    }
}
