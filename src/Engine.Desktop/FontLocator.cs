using System.Diagnostics;

namespace Tundrik.Engine.Desktop;

/// <summary>
/// Finds the font file for texts: the configured file, else a sans face that covers Cyrillic as
/// fontconfig names it (fc-match, run with an argument list), else DejaVu Sans where Debian puts
/// it. None of them: an error that says what to install or set.
/// </summary>
public static class FontLocator
{
    private static readonly string[] knownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static string Find(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // Only a plain file: a FIFO would hang the window's start, a device would read without end.
            if (File.Exists(configured) && !RegularFile.Is(configured))
                throw new FileNotFoundException($"The font file set in the settings (Window:FontPath) is not a regular file: {configured}", configured);
            if (File.Exists(configured)) return Path.GetFullPath(configured);
            throw new FileNotFoundException($"The font file set in the settings (Window:FontPath) does not exist: {configured}", configured);
        }
        if (FromFontconfig() is { } found) return found;
        foreach (var p in knownPaths)
            if (File.Exists(p)) return p;
        throw new FileNotFoundException(
            "No font for Russian text was found: fontconfig (fc-match) knows no sans face with Cyrillic. Install one (Debian: fonts-dejavu) or set Window:FontPath to a .ttf file.");
    }

    private static string? FromFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("sans:lang=ru");
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(output) && ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
