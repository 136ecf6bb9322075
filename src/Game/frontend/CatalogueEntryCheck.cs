using System.Text.RegularExpressions;

namespace Tundrik.Frontend;

/// <summary>
/// What a catalogue entry from the server must look like before its values go into a store
/// address or a launch intent: an Android package name (dot-separated names, each a letter then
/// letters, digits or underscores), since a package name outside that form (an "&amp;", a scheme,
/// a slash) could change the address or intent it is put into, and such an entry is dropped. The
/// iOS store id is escaped where it goes into the store address, so any id ("id123") is kept,
/// except text that escaping would change: broken UTF-16, a lone surrogate.
/// </summary>
public static partial class CatalogueEntryCheck
{
    public const int MaxPackageLength = 255;

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    public static bool IsPackageName(string? bundle) => bundle is { Length: > 0 and <= MaxPackageLength } && PackagePattern().IsMatch(bundle);

    /// <summary>Any whole text; an entry may have no store id at all (an Android-only app).</summary>
    public static bool IsAppId(string? appid)
    {
        if (appid is null) return true;
        for (int i = 0; i < appid.Length; i++)
        {
            if (char.IsHighSurrogate(appid[i]) && i + 1 < appid.Length && char.IsLowSurrogate(appid[i + 1])) i++;
            else if (char.IsSurrogate(appid[i])) return false;
        }
        return true;
    }

    /// <summary>Why an entry cannot be shown, or null when it can.</summary>
    public static string? Problem(JSONMenuItem entry)
    {
        if (!IsPackageName(entry.bundle)) return entry.bundle is null ? "it has no \"bundle\"" : $"its \"bundle\" '{Visible(entry.bundle)}' is not a package name";
        if (!IsAppId(entry.appid)) return "its \"appid\" is not whole text";
        return null;
    }

    /// <summary>A server's value as a log line may show it: control characters (a line break) written as escapes.</summary>
    private static string Visible(string value) =>
        value.Any(char.IsControl) ? string.Concat(value.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) : value;
}
