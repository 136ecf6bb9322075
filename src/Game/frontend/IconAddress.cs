using System.Security.Cryptography;
using System.Text;
using Tundrik.Engine;

namespace Tundrik.Frontend;

/// <summary>
/// Where a catalogue icon may come from: over http or https, or, for a catalogue read from a
/// file, from that file's own folder (a relative address is taken from there). Anything else (a
/// file elsewhere on the disk, another scheme) is refused before any request is made. Icons
/// fetched over the network are cached in the cache folder, named by their address.
/// </summary>
public static class IconAddress
{
    public const string CacheFolderName = "catalogue-icons";

    /// <summary>The absolute address to fetch, or null with the reason it is refused.</summary>
    public static string? Resolve(string catalogueAddress, string icon, out string? refusal)
    {
        refusal = null;
        Uri.TryCreate(catalogueAddress, UriKind.Absolute, out var catalogue);
        Uri? address = null;
        // Only a written scheme makes an address absolute ("/icon.png" is a path on the catalogue's server, not a local file).
        if (HasScheme(icon)) Uri.TryCreate(icon, UriKind.Absolute, out address);
        else if (catalogue is not null) Uri.TryCreate(catalogue, icon, out address);
        if (address is null || icon.Length == 0)
        {
            refusal = $"the icon address '{icon}' is not an address";
            return null;
        }
        switch (address.Scheme)
        {
            case "http" or "https":
                return address.AbsoluteUri;
            case "file" when catalogue is { IsFile: true } && InFolder(address.LocalPath, Path.GetDirectoryName(catalogue.LocalPath)!):
                return address.AbsoluteUri;
            default:
                refusal = $"the icon address '{icon}' is refused: icons come over http or https, or from the catalogue's own folder";
                return null;
        }
    }

    /// <summary>True when the text starts with a URI scheme and its colon ("https:", "file:").</summary>
    public static bool HasScheme(string address)
    {
        int colon = address.IndexOf(':');
        if (colon < 2 || !char.IsAsciiLetter(address[0])) return false; // one letter is a Windows drive
        for (int i = 1; i < colon; i++)
            if (!(char.IsAsciiLetterOrDigit(address[i]) || address[i] is '+' or '-' or '.')) return false;
        return true;
    }

    /// <summary>
    /// True when <paramref name="path"/> is inside <paramref name="folder"/>, also once links are
    /// followed: a link in the folder (the icon itself, or a folder on the way) that leads
    /// outside it does not count as in it. A path with a control character (a NUL from "%00")
    /// is no file's name.
    /// </summary>
    private static bool InFolder(string path, string folder)
    {
        if (path.Any(char.IsControl) || folder.Any(char.IsControl)) return false;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(path);
        if (!Within(full, root)) return false;
        var at = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            FileSystemInfo entry = new FileInfo(at);
            if (entry.LinkTarget is null) continue;
            try
            {
                if (entry.ResolveLinkTarget(returnFinalTarget: true) is not { } target || !Within(target.FullName, root)) return false;
                at = target.FullName;
            }
            catch (IOException)
            {
                return false; // a loop of links
            }
        }
        return true;
    }

    private static bool Within(string full, string root) => full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The cache file of a network icon; none for a file icon, which is on the disk already.</summary>
    public static string? CachePath(string address)
    {
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return null;
        var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)));
        return Path.Combine(App.TemporaryCachePath, CacheFolderName, name);
    }
}
