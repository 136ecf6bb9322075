namespace Tundrik.Engine.Tests.Services;

/// <summary>Starts a headless engine with its services, as the game's host does.</summary>
public static class ServiceHost
{
    public static HeadlessHost Start(string? dataDir = null)
    {
        // The host installs the services itself when it starts.
        return new HeadlessHost(dataDir: dataDir);
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tundrik-services-" + Guid.NewGuid().ToString("N"));
}
