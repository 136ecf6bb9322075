using System.Diagnostics;

namespace Tundrik.Engine;

/// <summary>
/// Opens addresses in the system's browser: a process started with the address as its one
/// argument (never through a shell, so nothing in the address is ever run as a command). Only the
/// engine's allowed schemes pass, checked here again. A setting turns it off (tests, kiosks); the
/// address is logged either way.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    private readonly Action<ProcessStartInfo> start;

    public SystemBrowser(bool enabled = true, Action<ProcessStartInfo>? start = null)
    {
        Enabled = enabled;
        this.start = start ?? (static info => Process.Start(info)?.Dispose());
    }

    public bool Enabled { get; set; }

    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || !App.AllowedSchemes.Contains(address.Scheme.ToLowerInvariant()))
            throw new ArgumentException($"the address '{address}' does not use an allowed scheme");
        if (!Enabled)
        {
            Log.Info($"Browser is off; not opening {address.AbsoluteUri}");
            return;
        }
        Log.Info($"Browser: opening {address.AbsoluteUri}");
        start(StartInfo(address));
    }

    /// <summary>The process that opens an address on this system, with the address as a separate argument.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}
