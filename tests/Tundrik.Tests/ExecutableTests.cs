/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves. One group plays scenes for a fixed number of frames with --report and reads the
 * JSON for frame counts, bytes allocated per frame and redraws. Another runs the validate command
 * on the shipped content and on content broken on purpose. The rest give the game a bad option, ad
 * key or first scene. The codes expected are 0 for success, 1 for content problems, 2 for a
 * refused option and 3 for a first scene that cannot load.
 */
using System.Text.Json;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// Each test case, theory rows included, gets its own instance and so its own data folder, which
/// lets every test call its report r.json.
/// </summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder; the DirectoryNotFoundException this then raises is
        // an IOException and is swallowed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void HeadlessRunStopsAfterTheFramesAndWritesTheReport()
    {
        // The test doesn't create this folder, so reading the report below also depends on the
        // game having made it.
        var report = Path.Combine(dataDir, "r.json");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--exit-after-frames", "120", "--report", report, "--data-dir", dataDir);
        // Passing the output as the message puts what the game printed into the test failure,
        // which a plain comparison of codes would not show.
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, doc.RootElement.GetProperty("framesRun").GetInt32());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("activeScene").GetString()));
        // Asks only that some frames were measured, not all 120.
        Assert.True(doc.RootElement.GetProperty("allocation").GetProperty("frames").GetInt32() > 0);
    }

    // Every steady frame is kept, the opening cutscenes of the story's scenes (walking, speech,
    // the music dropping under each line) included, and held to a median of nothing. A story
    // scene still allocates in a few frames by design: the gameplay menus are built as the
    // opening hands over to the player, and a window draws a text or a picture for the first
    // time by making its layout or upload. AdTest's ad logs and sends analytics as it starts and
    // ends. The headless run below holds the story's own frames to nothing at all.
    [Theory]
    [InlineData("boot", true, 600)]
    [InlineData("GDPR", true, 600)]
    [InlineData("AppodealDemo", true, 600)]
    [InlineData("Courtyard", false, 1500)]
    [InlineData("Garages", false, 1500)]
    [InlineData("UncleGarage", false, 1500)]
    [InlineData("Party", false, 1500)]
    [InlineData("TestCameraShake", false, 1500)]
    [InlineData("AdTest", false, 600)]
    public void AWindowedRunOfEachSceneReportsSteadyFramesThatAllocateNothing(string scene, bool everyFrame, int frames)
    {
        var report = Path.Combine(dataDir, "r.json");
        // At a fixed step the warm-up, the scene's load and its first draws fall in the same frames
        // however busy the machine is; held to the clock, a slow load would end inside the measure.
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), AppContext.BaseDirectory, windowed: true,
            "--fixed-step", "--scene", scene, "--exit-after-frames", frames.ToString(), "--report", report, "--data-dir", dataDir,
            "--AdNetwork:LoadLatencySeconds", "0.2", "--AdNetwork:VideoLengthSeconds", "2", "--Platform:OpenBrowser", "false");
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var steady = doc.RootElement.GetProperty("allocation").GetProperty("steady");
        // At most 120 frames may be left out as not steady: a run of 600 must measure at least
        // 480, one of 1500 at least 1380. Without this a run that measured next to nothing could
        // pass the checks below.
        Assert.True(steady.GetProperty("frames").GetInt32() >= frames - 120, steady.ToString());
        // A median of zero means at least half of the steady frames allocated nothing, so a few
        // costly frames are tolerated.
        Assert.Equal(0, steady.GetProperty("medianBytesPerFrame").GetInt64());
        // For the rows marked true the largest frame must be zero too, which rules out even a
        // single allocation.
        if (everyFrame) Assert.True(steady.GetProperty("maxBytesPerFrame").GetInt64() == 0, $"{scene}: {steady}");
    }

    [Fact]
    public void TheWholeOpeningOfThePartyAllocatesNothingInAnyFrame()
    {
        var report = Path.Combine(dataDir, "r.json");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--scene", "Party", "--exit-after-frames", "1500", "--report", report, "--data-dir", dataDir);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var steady = doc.RootElement.GetProperty("allocation").GetProperty("steady");
        // Headless, the allowance is tighter than in the windowed runs: 100 of the 1500 frames may
        // go unmeasured.
        Assert.True(steady.GetProperty("frames").GetInt32() >= 1400, steady.ToString());
        // The maximum is checked rather than the median, so one allocating frame anywhere in the
        // opening fails the test.
        Assert.True(steady.GetProperty("maxBytesPerFrame").GetInt64() == 0, steady.ToString());
    }

    [Fact]
    public void AStillScreenIsNotDrawnAgainEachFrame()
    {
        var report = Path.Combine(dataDir, "r.json");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), AppContext.BaseDirectory, windowed: true,
            "--scene", "GDPR", "--exit-after-frames", "300", "--report", report, "--data-dir", dataDir, "--Window:MaxFps", "0");
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // At least one redraw proves the window drew at all; at most 60 of 300 leaves room for the
        // start while failing a game that redraws every frame.
        Assert.InRange(doc.RootElement.GetProperty("framesRedrawn").GetInt32(), 1, 60);
    }

    [Fact]
    public void ShippedContentValidates()
    {
        // Given no folder, the command checks the content shipped with the executable.
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "validate");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void ValidateFailsOnBrokenContent()
    {
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The scene has to be listed here under the name its file carries, x for x.scene.json.
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["x"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "x.scene.json"), """{"objects": [{"id": 1, "name": "A", "components": [{"$type": "NoSuchThing"}]}]}""");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "validate", content);
        Assert.Equal(1, code);
        // The message must lead an editor to the spot: file, object with its id, component and the
        // unknown type.
        Assert.Contains("content/scenes/x.scene.json: object 'A' (id 1), component NoSuchThing: unknown type 'NoSuchThing'", output);
    }

    [Fact]
    public void ValidateNamesEachMisspeltBindingOfTheShippedContent()
    {
        var content = Path.Combine(dataDir, "content");
        // Works on a copy, since the shipped folder is also read by tests running at the same
        // time.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), content);
        Break(Path.Combine(content, "scenes", "GDPR.scene.json"), "GDPR.onYesClick", "GDPR.onYesClik");
        Break(Path.Combine(content, "scenes", "AppodealDemo.scene.json"), "Common.ShowExitCanvas", "Common.ShowExitCanvaz");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "validate", content);
        Assert.Equal(1, code);
        // Lines are trimmed so that the filter on "content/" below finds the problems even if they
        // are indented.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Compares the full list in order, so an extra problem, a missing one or a changed order
        // fails. AppodealDemo comes first although GDPR was broken first.
        Assert.Equal(
            [
                "content/scenes/AppodealDemo.scene.json: object 'Back key', component BackButton, field 'm_OnClick.bindings[0].method': Common has no method 'ShowExitCanvaz'",
                "content/scenes/GDPR.scene.json: object 'Canvas/mainPanel/Yes', component UiButton, field 'onClick.bindings[0].method': GDPR has no method 'onYesClik'",
            ],
            lines.Where(l => l.StartsWith("content/", StringComparison.Ordinal)));
        Assert.Contains($"2 problem(s) in {content}", output);

        // Checks that the binding is there before replacing it; otherwise a rename in the shipped
        // scene would leave the copy intact and the failure would show up far from its cause.
        // Replace changes every occurrence, while the test expects one problem per file.
        static void Break(string file, string from, string to)
        {
            var text = File.ReadAllText(file);
            Assert.Contains(from, text);
            File.WriteAllText(file, text.Replace(from, to));
        }
    }

    /// <summary>
    /// Rebuilds the tree by swapping the root in each path: with from /a/content and to /b/content,
    /// /a/content/scenes/x becomes /b/content/scenes/x. Folders are made first because File.Copy
    /// doesn't create them, and it throws if a target file already exists, so the target must be
    /// fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public void UnknownOptionIsRefusedWithAMessage()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--bogus", "1");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--bogus'", output);
    }

    [Fact]
    public void ABadAdKeyLeavesTheGameRunningWithoutAdsAndTheKeyInNoLog()
    {
        const string badKey = "NOT-A-KEY-0123456789ABCDEF0123456789ABCDEF012345";
        Directory.CreateDirectory(dataDir);
        // Written before the run so that the game finds this preference when it starts.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"result_gdpr": {"int": 1}}""");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--exit-after-frames", "120", "--data-dir", dataDir, "--AdNetwork:AppKey", badKey);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(dataDir, "game.log"));
        // Exactly one such line: silence about the ads fails, and so does repeating the message.
        Assert.Single(log.Split('\n'), l => l.Contains("AdCommercial: "));
        Assert.DoesNotContain(badKey, output);
        // Looks through everything the run left in the data folder, not just the log, since the
        // key could also end up in another saved file.
        foreach (var file in Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(badKey, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("NoSuchRoom", "the first scene 'NoSuchRoom' is not in the content")]
    [InlineData("Broken", "the first scene 'Broken' cannot be loaded")]
    public void AFirstSceneThatCannotLoadStopsWithTheReason(string scene, string expected)
    {
        var content = Path.Combine(dataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // Only Broken is listed, so the two rows take different paths: NoSuchRoom isn't in the
        // content at all, while Broken is found but holds a component of unknown type.
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes": ["Broken"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.scene.json"), """{"objects": [{"id": 1, "name": "A", "components": [{"$type": "Nope"}]}]}""");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--exit-after-frames", "60", "--data-dir", dataDir, "--content", content, "--scene", scene);
        // Both reasons share one exit code, so only the message tells them apart. Were the scene
        // to load anyway, the limit of 60 frames would end the run.
        Assert.Equal(3, code);
        Assert.Contains(expected, output);
    }
}
