using System.Text.RegularExpressions;

namespace Tundrik.Frontend;

/// <summary>
/// What a catalogue entry from the server must look like before its values go into a store
/// address or a launch intent: an Android package name (dot-separated names, each a letter then
/// letters, digits or underscores) and an iOS store id of digits only, or none. Anything else
/// (an "&amp;", a scheme, a slash) could change the address it is put into, so such an entry is dropped.
/// </summary>
public static partial class CatalogueEntryCheck
{
    public const int MaxPackageLength = 255;

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"\A[0-9]{1,20}\z", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdPattern();

    public static bool IsPackageName(string? bundle) => bundle is { Length: > 0 and <= MaxPackageLength } && PackagePattern().IsMatch(bundle);

    /// <summary>Digits only; an entry may have no store id at all (an Android-only app).</summary>
    public static bool IsAppId(string? appid) => string.IsNullOrEmpty(appid) || AppIdPattern().IsMatch(appid);

    /// <summary>Why an entry cannot be shown, or null when it can.</summary>
    public static string? Problem(JSONMenuItem entry)
    {
        if (!IsPackageName(entry.bundle)) return entry.bundle is null ? "it has no \"bundle\"" : $"its \"bundle\" '{Visible(entry.bundle)}' is not a package name";
        if (!IsAppId(entry.appid)) return $"its \"appid\" '{Visible(entry.appid!)}' is not digits only";
        return null;
    }

    /// <summary>A server's value as a log line may show it: control characters (a line break) written as escapes.</summary>
    private static string Visible(string value) =>
        value.Any(char.IsControl) ? string.Concat(value.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())) : value;
}
