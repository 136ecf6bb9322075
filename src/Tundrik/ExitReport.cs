using System.Text.Json;
using Tundrik.Engine;
using Tundrik.Engine.Desktop;

namespace Tundrik;

/// <summary>The JSON report written at exit with --report: where the game ended up and how the frames went.</summary>
public static class ExitReport
{
    public static void Write(string path, GameHost host)
    {
        var report = new
        {
            activeScene = Scenes.ActiveScene.Name,
            loadedScenes = Scenes.LoadedScenes.Select(s => s.Name).ToArray(),
            framesRun = host.FramesRun,
            gameTime = Clock.Time,
            realTime = Clock.RealTime,
            // Drawn anew, of the frames run: a still screen shows its last picture again.
            framesRedrawn = (host.Backend as DesktopBackend)?.FramesRedrawn,
            logCounts = Enum.GetValues<LogLevel>().ToDictionary(l => l.ToString().ToLowerInvariant(), Log.Count),
            allocation = new
            {
                frames = host.Stats.Count,
                averageBytesPerFrame = host.Stats.AverageBytesPerFrame,
                maxBytesPerFrame = host.Stats.MaxBytesPerFrame,
                // The frames after the first second: what a steady screen costs, without the loads.
                steady = new
                {
                    frames = host.Stats.SteadyCount,
                    medianBytesPerFrame = host.Stats.SteadyMedianBytes,
                    maxBytesPerFrame = host.Stats.SteadyMaxBytes,
                    gen0Collections = host.Stats.SteadyGen0Collections,
                },
            },
        };
        AtomicFile.Write(Path.GetFullPath(path), JsonSerializer.SerializeToUtf8Bytes(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
