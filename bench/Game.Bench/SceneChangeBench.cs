using BenchmarkDotNet.Attributes;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Bench;

/// <summary>
/// A real scene change on the shipped content, headless: the framework's changer takes the
/// story from the courtyard to the garages (the courtyard's data kept, the garages built, their
/// start list run and their autosave taken), counted from the request to the first frame the
/// garages are the settled main scene. Each change starts from the courtyard again; the process
/// starts on the front menu, so its first trip to the courtyard is the change a player meets first.
/// Each change also records its longest frame, the freeze a player would see.
/// </summary>
[MemoryDiagnoser]
public class SceneChangeBench
{
    private string dataDir = "";
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tundrik-scene-change-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(contentRoot: Path.Combine(AppContext.BaseDirectory, "content"), dataDir: dataDir, firstScene: "AppodealDemo", start: false);
        // What the executable installs when the engine has started, before the first scene.
        host.Starting += () => GameSetup.Install(null);
        host.Start();
        Settle("AppodealDemo");
    }

    /// <summary>The longest frame of the last change, in milliseconds, less what the frame waited idle for workers.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>The first change of the process: the front menu to the courtyard.</summary>
    public void MenuToCourtyard() => Change("Courtyard");

    /// <summary>Back in the courtyard, with the last change's save written: not part of a change.</summary>
    [IterationSetup]
    public void BackToCourtyard()
    {
        SaveSystem.FinishWriting();
        if (Scenes.ActiveScene.Name == "Courtyard") return;
        Change("Courtyard");
        SaveSystem.FinishWriting();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void CourtyardToGarages() => Change("Garages");

    private void Change(string scene)
    {
        if (!Framework.SceneChanger.ChangeScene(new SceneInfo(scene, -1), saveSceneData: true))
            throw new InvalidOperationException($"the change to {scene} was refused");
        Settle(scene);
    }

    private void Settle(string scene)
    {
        long longest = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (Scenes.ActiveScene.Name == scene && !Framework.SceneChanger.IsChanging && Scenes.PendingLoad is null)
            {
                LongestFrameMs = longest * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                return;
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            host!.Step();
            // The frame's own work: a fixed-step frame first waits, idle, for the decoding on
            // workers, which a window's frame never does.
            long busy = System.Diagnostics.Stopwatch.GetTimestamp() - start - BackgroundWork.LastWait.Ticks * System.Diagnostics.Stopwatch.Frequency / TimeSpan.TicksPerSecond;
            longest = Math.Max(longest, busy);
        }
        throw new InvalidOperationException($"the change to {scene} did not settle");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveSystem.FinishWriting();
        host?.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
