namespace Tundrik.Engine.Tests.Services;

/// <summary>Starts a headless engine the way the game's host does: services installed from the Starting event.</summary>
public static class ServiceHost
{
    public static HeadlessHost Start(string? dataDir = null)
    {
        var host = new HeadlessHost(dataDir: dataDir, start: false);
        host.Starting += EngineServices.Install;
        host.Start();
        return host;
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
