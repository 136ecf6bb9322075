namespace Tundrik.Engine.Tests.Services;

/// <summary>Starts a headless engine with its services, as the game's host does.</summary>
public static class ServiceHost
{
    public static HeadlessHost Start(string? dataDir = null)
    {
        // The host installs the services itself when it starts.
        return new HeadlessHost(dataDir: dataDir);
    }

    /// <summary>
    /// Steps frames until the condition holds, letting real time pass between frames, for
    /// answers that come from another thread. False if it did not hold within the bound.
    /// </summary>
    public static bool StepUntilAnswered(this HeadlessHost host, Func<bool> condition, double maxRealSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < maxRealSeconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tundrik-services-" + Guid.NewGuid().ToString("N"));
}
