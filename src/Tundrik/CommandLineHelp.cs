/*
 * Builds the --help text from the tables in KnownSettings and ExitCode, and reads the version from
 * the assembly's attributes. Text appends the fixed usage lines and hands each table to Columns,
 * which writes aligned rows into the same StringBuilder.
 */
using System.Reflection;
using System.Text;

namespace Tundrik;

/// <summary>The texts of --help and --version, made from the table of settings so they never fall behind it.</summary>
public static class CommandLineHelp
{
    /// <summary>The game's version as built (with the commit it was built from, when known).</summary>
    public static string Version =>
        typeof(CommandLineHelp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLineHelp).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static string Text()
    {
        var text = new StringBuilder();
        text.AppendLine($"Тундрик 2 {Version}: a point-and-click adventure.");
        text.AppendLine();
        text.AppendLine("Usage: Tundrik [options] [--Section:Key value ...]");
        text.AppendLine("       Tundrik validate [CONTENT_FOLDER]    check every content file");
        text.AppendLine("       Tundrik validate --schemas FOLDER    write the JSON Schemas of scene, template, menu and manager files");
        text.AppendLine();
        text.AppendLine("Options:");
        // Only settings with a switch are listed here; the next table gives every setting by key.
        // A yes/no option shows no VALUE because GameSettings takes it as true when given alone.
        var options = KnownSettings.All.Where(s => s.Switch is not null)
            .Select(s => ($"{s.Switch}{(s.Kind == SettingKind.YesNo ? "" : " VALUE")}", $"{s.Help} ({s.Key})"))
            .Append(("-h, --help", "this text"))
            .Append(("--version", "the version"));
        Columns(text, options);
        text.AppendLine();
        text.AppendLine("Settings: --Section:Key VALUE, or the variable TUNDRIK_Section__Key, over appsettings.json beside the game:");
        Columns(text, KnownSettings.All.Select(s => (s.Key, s.Help)));
        text.AppendLine();
        text.AppendLine("Exit codes:");
        Columns(text, ExitCode.All.Select(e => (e.Code.ToString(), e.Meaning)));
        return text.ToString();
    }

    private static void Columns(StringBuilder text, IEnumerable<(string Name, string Help)> rows)
    {
        // The rows are walked twice, for the width and for the output, so the query is run once
        // into a list.
        var list = rows.ToList();
        // Max throws on an empty table. One-digit exit codes give width 3, so their meanings start
        // after five characters, indent included.
        int width = list.Max(r => r.Name.Length) + 2;
        foreach (var (name, help) in list) text.AppendLine($"  {name.PadRight(width)}{help}");
    }
}
