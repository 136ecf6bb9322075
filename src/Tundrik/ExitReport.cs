using System.Text.Json;
using Tundrik.Engine;

namespace Tundrik;

/// <summary>The JSON report written at exit with --report: where the game ended up and how the frames went.</summary>
public static class ExitReport
{
    /// <summary>The last frames of a run, counted as its steady frames (a scene's loading is over by then).</summary>
    private const int SteadyFrames = 120;

    public static void Write(string path, GameHost host)
    {
        var steady = host.Stats.Last(SteadyFrames);
        var report = new
        {
            activeScene = Scenes.ActiveScene.Name,
            loadedScenes = Scenes.LoadedScenes.Select(s => s.Name).ToArray(),
            framesRun = host.FramesRun,
            gameTime = Clock.Time,
            realTime = Clock.RealTime,
            logCounts = Enum.GetValues<LogLevel>().ToDictionary(l => l.ToString().ToLowerInvariant(), Log.Count),
            allocation = new
            {
                frames = host.Stats.Count,
                averageBytesPerFrame = host.Stats.AverageBytesPerFrame,
                maxBytesPerFrame = host.Stats.MaxBytesPerFrame,
                steadyFrames = Math.Min(SteadyFrames, host.Stats.Count),
                steadyMaxBytesPerFrame = steady.MaxBytes,
                steadyGen0Collections = steady.Collections,
            },
        };
        AtomicFile.Write(Path.GetFullPath(path), JsonSerializer.SerializeToUtf8Bytes(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
