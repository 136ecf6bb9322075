using Tundrik.Engine;
using Tundrik.Engine.Desktop;
using Serilog;

namespace Tundrik.Engine.Desktop.WindowHost;

/// <summary>
/// A small window host for the desktop backend's own tests: opens a window on a content folder,
/// runs an input script and exits with 0, or 1 when the script failed.
/// Usage: --content DIR --data DIR --script FILE [--width W --height H] [--scene NAME]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? Arg(string name)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        var content = Arg("--content") ?? throw new ArgumentException("--content DIR is required");
        var data = Arg("--data") ?? Path.Combine(Path.GetTempPath(), "tundrik-window-host");
        var scriptPath = Arg("--script");
        var options = new DesktopOptions
        {
            Width = int.Parse(Arg("--width") ?? "1280"),
            Height = int.Parse(Arg("--height") ?? "720"),
            OpenBrowser = false,
            TargetFps = 60,
        };
        var hostOptions = new HostOptions
        {
            ContentRoot = content,
            DataDir = data,
            CacheDir = Path.Combine(data, "cache"),
            FirstScene = Arg("--scene"),
            ExitAfterFrames = int.Parse(Arg("--max-frames") ?? "3600"),
        };
        var file = new Serilog.LoggerConfiguration().WriteTo.File(Path.Combine(data, "game.log")).CreateLogger();
        using var log = new ExtensionsLogSink(Microsoft.Extensions.Logging.LoggerFactory.Create(b => b.AddSerilog(file, dispose: true)));
        hostOptions.LogSinks.Add(log);
        InputScript? script = null;
        using var host = new GameHost(new DesktopBackend(options), hostOptions);
        host.Starting += () =>
        {
            MediaAssets.Install();
            if (scriptPath is not null)
            {
                script = InputScript.Load(scriptPath);
                script.Start();
            }
        };
        // Run the loop here rather than through Run() to keep each frame's managed allocation:
        // the test reads the frames before the last to check that steady frames allocate nothing.
        var allocations = new List<long>();
        host.Start();
        while (!host.ShouldStop)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        host.Shutdown();
        File.WriteAllLines(Path.Combine(data, "allocations.txt"), allocations.Select(a => a.ToString()));
        return script is { Failed: true } ? 1 : 0;
    }
}
