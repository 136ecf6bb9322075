using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// Two scripted runs of the real game in a window, on one data folder, as a first-time player
/// and then a returning one. Screenshots stay in artifacts/playthrough for people to look at.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-play-" + Guid.NewGuid().ToString("N"));
    private readonly string artifacts = ArtifactFolder();

    private static string ArtifactFolder()
    {
        // Beside the test results (./test.sh puts them under artifacts/); otherwise a folder of
        // this run's own, since other runs on the machine write their screenshots at the same time.
        var dir = Environment.GetEnvironmentVariable("TEST_RESULTS") is { Length: > 0 } results
            ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(results))!, "playthrough")
            : Path.Combine(Path.GetTempPath(), "tundrik-playthrough-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "shots"));
        return dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Plays a script in a window of the given size, or headless; the screenshots go to shots/ under <paramref name="folder"/> (the artifact folder by default; a headless run's own folder).</summary>
    private (string Output, JsonElement Report) Play(string script, bool windowed = true, int width = 1280, int height = 720, string? folder = null, double minutes = 3)
    {
        // A headless run writes its (blank) screenshots and its log in a folder of its own.
        folder ??= windowed ? artifacts : Path.Combine(artifacts, "headless");
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        var report = Path.Combine(folder, Path.GetFileNameWithoutExtension(script) + ".report.json");
        string[] args = ["--data-dir", dataDir, "--script", Path.Combine(AppContext.BaseDirectory, "Playthrough", script), "--report", report,
            "--width", width.ToString(), "--height", height.ToString(),
            "--AdNetwork:LoadLatencySeconds", "0.5", "--AdNetwork:VideoLengthSeconds", "4", "--Platform:OpenBrowser", "false"];
        if (!windowed) args = [.. args, "--headless"];
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(minutes), folder, windowed, args);
        File.WriteAllText(Path.Combine(folder, Path.GetFileNameWithoutExtension(script) + ".log"), output);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return (output, doc.RootElement.Clone());
    }

    /// <summary>
    /// A fresh player pauses in the courtyard and saves into slot 2, makes the text bigger, answers
    /// the advertising question again, goes back to the front menu and loads slot 2 there.
    /// </summary>
    [Fact]
    public void PauseSaveAndLoadFromTheFrontMenu()
    {
        var (output, report) = Play("pause-save-load.script");
        Assert.Equal(["courtyard", "paused", "save-list", "saved", "options", "bigger-text", "consent", "consent-answered", "resumed", "front-menu", "load-list", "loaded"], Steps(output));
        Assert.Equal("Courtyard", report.GetProperty("activeScene").GetString());
        Assert.True(File.Exists(Path.Combine(dataDir, "saves", "save_2.sav")), "the save into slot 2 left no file");
        Assert.True(File.Exists(Path.Combine(dataDir, "saves", "save_2.png")), "the save into slot 2 has no picture");

        // The loaded scene looks like the one saved (the title, the wall, the way on).
        foreach (var (x, y) in new[] { (640, 55), (100, 300), (1086, 651), (600, 400) })
            Assert.True(Near(Pixel("p01-courtyard", x, y), Pixel("p12-loaded", x, y)), $"the loaded scene differs at ({x}, {y})");
        // The paused menus are up: the pause menu's cream panel; the save list; then gone on resuming.
        var cream = new Color(1f, 0.953f, 0.839f);
        Assert.True(Near(Pixel("p02-pause", 400, 120), cream), "the pause menu is not showing");
        Assert.False(Near(Pixel("p09-resumed", 400, 120), cream), "the pause menu stayed after resuming");
        // Bigger text: the labels of the options cover more of the screen.
        Assert.True(InkOf("p06-bigger-text") > InkOf("p05-options") * 1.2, "the text did not grow");
        foreach (var shot in new[] { "p03-save-list", "p04-saved", "p07-consent", "p08-consent-answered", "p10-front-menu", "p11-load-list" })
            Assert.True(new FileInfo(Path.Combine(artifacts, "shots", shot + ".png")).Length > 1000, $"{shot}.png was not written");
    }

    /// <summary>How many pixels of the options panel (its middle, between the title and the back button) are the menus' dark text colour.</summary>
    private int InkOf(string shot)
    {
        var ink = new Color(0.231f, 0.165f, 0.247f);
        int count = 0;
        for (int y = 150; y < 560; y += 2)
            for (int x = 430; x < 850; x += 2)
                if (Near(Pixel(shot, x, y), ink)) count++;
        return count;
    }

    private readonly Dictionary<string, Texture> shots = new();

    /// <summary>A pixel of a screenshot, in the script's coordinates (top-left origin).</summary>
    private Color Pixel(string shot, int x, int y)
    {
        if (!shots.TryGetValue(shot, out var texture))
        {
            texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(artifacts, "shots", shot + ".png"))), $"{shot}.png does not decode");
            shots[shot] = texture;
        }
        return texture.GetPixel(x, texture.Height - 1 - y);
    }

    private static bool Near(Color a, Color b) => Math.Abs(a.r - b.r) < 0.05f && Math.Abs(a.g - b.g) < 0.05f && Math.Abs(a.b - b.b) < 0.05f;

    private List<string> Steps(string output) =>
        output.Split('\n').Where(l => l.Contains("] step ")).Select(l => l[(l.IndexOf("] step ", StringComparison.Ordinal) + 7)..].Trim()).ToList();

    private Dictionary<string, int> Preferences()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("int").GetInt32());
    }

    private List<(string Name, string? Category)> Analytics() =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.ndjson")).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var e = doc.RootElement;
            string? category = e.TryGetProperty("parameters", out var p) && p.TryGetProperty("Category", out var c) ? c.GetString() : null;
            return (e.GetProperty("name").GetString()!, category);
        }).ToList();

    [Fact]
    public void FirstRunThroughTheStoryThenContinueFromTheSave()
    {
        var (first, report1) = Play("first-run.script");
        Assert.Equal(["consent", "menu", "courtyard", "ad", "garages", "pause-menu", "resumed"], Steps(first));
        Assert.Equal("Garages", report1.GetProperty("activeScene").GetString());
        Assert.Equal(new Dictionary<string, int> { ["result_gdpr"] = 1, ["result_gdpr_sdk"] = 1 }, Preferences());
        Assert.True(File.Exists(Path.Combine(dataDir, "saves", "save_0.sav")), "entering the story left no autosave");

        var events = Analytics();
        var order = new (string, string?)[] { ("StartSession", null), ("New Game", "GamePlay"), ("Show", "Ad"), ("Shown", "Ad"), ("Closed", "Ad"), ("Finished", "Ad"), ("StopSession", null) };
        int at = -1;
        foreach (var wanted in order)
        {
            int found = events.FindIndex(at + 1, e => e == wanted);
            Assert.True(found > at, $"{wanted} missing or out of order in: {string.Join(", ", events)}");
            at = found;
        }

        var (second, report2) = Play("second-run.script");
        Assert.Equal(["menu", "continue-panel", "continued"], Steps(second));
        Assert.DoesNotContain("GDPR", second);
        Assert.Equal("Garages", report2.GetProperty("activeScene").GetString());
        Assert.Contains(("Continue Game", "GamePlay"), Analytics());
        foreach (var shot in new[] { "01-consent", "03-front-menu", "05-ad-playing", "08-pause-menu", "11-continue-panel", "12-continued" })
            Assert.True(new FileInfo(Path.Combine(artifacts, "shots", shot + ".png")).Length > 1000, $"{shot}.png was not written");

        // What the clicks changed on screen: the consent panel gave way to the thank-you panel,
        // Escape put the pause menu's cream panel over the garages, and Escape again took it away.
        var cream = new Color(1f, 0.953f, 0.839f);
        Assert.True(Near(Pixel("01-consent", 200, 400), cream), "the consent panel is not showing");
        Assert.False(Near(Pixel("02-consent-yes", 200, 400), cream), "the consent panel stayed after Yes");
        Assert.True(Near(Pixel("02-consent-yes", 300, 300), cream), "the thank-you panel is not showing");
        Assert.True(Near(Pixel("08-pause-menu", 640, 250), cream), "the pause menu is not showing");
        Assert.False(Near(Pixel("09-after-pause", 640, 250), cream), "the pause menu stayed after Escape");
        Assert.False(Near(Pixel("07-garages", 640, 250), cream));
    }

    /// <summary>
    /// The front menu, the courtyard and the garages at 16:9, 4:3, 16:10 and 20:9: each picture
    /// fills the window, so no edge shows the cameras' clear colour. The shots stay in
    /// artifacts/playthrough/fitting/WIDTHxHEIGHT for people to look at.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2400, 1080)]
    public void EveryScreenShapeShowsAComposedPictureWithoutBars(int width, int height)
    {
        var folder = Path.Combine(artifacts, "fitting", $"{width}x{height}");
        Play("fitting.script", windowed: true, width, height, folder);
        var clear = new Color(0x2A / 255f, 0x1F / 255f, 0x33 / 255f);
        foreach (var shot in new[] { "front-menu", "courtyard", "garages" })
        {
            var texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "shots", shot + ".png"))), shot);
            Assert.Equal((width, height), (texture.Width, texture.Height));
            // Along each edge, a little way in: a bar would show the clear colour there.
            for (int i = 1; i < 8; i++)
            {
                int x = width * i / 8, y = height * i / 8;
                foreach (var (px, py) in new[] { (x, 1), (x, height - 2), (1, y), (width - 2, y) })
                    Assert.False(Near(texture.GetPixel(px, py), clear), $"{shot} at {width}×{height} shows a bar at ({px}, {py})");
            }
        }
    }

    /// <summary>
    /// The whole story from a fresh data folder: chapter 1, the chapter break with its ad, chapter 2
    /// with the uncle's garage, the party's photo and share, the credits, the front menu again.
    /// Headless at a fixed step (fast), and in a window at 16:9, 4:3 and 16:10 for the screenshots.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 1024, 768)]
    [InlineData(true, 1280, 800)]
    public void TheWholeStoryFromAFreshStartToTheCredits(bool windowed, int width, int height)
    {
        var folder = Path.Combine(artifacts, windowed ? $"full-{width}x{height}" : "headless");
        var (output, report) = Play("full.script", windowed, width, height, folder, minutes: 8);
        Assert.Equal(StorySteps, Steps(output));
        Assert.Equal("AppodealDemo", report.GetProperty("activeScene").GetString());
        Assert.Equal(StoryEvents, StoryEventNames());
        if (!windowed) return;
        foreach (var shot in new[] { "full-03-bin-over", "full-08-door-slammed", "full-11-photo" })
        {
            var texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "shots", shot + ".png"))), shot);
            Assert.Equal((width, height), (texture.Width, texture.Height));
        }
    }

    /// <summary>
    /// A player takes the spray can out of the knocked bin (the game saves itself), quits, and
    /// continues from the front menu: the bin is still over and the can still in his pocket.
    /// </summary>
    [Fact]
    public void ContinuedMidChapterTheBinIsStillOverAndTheCanStillCarried()
    {
        var (first, _) = Play("save-continue-1.script");
        Assert.Equal(["can-taken"], Steps(first));
        var (second, report) = Play("save-continue-2.script");
        Assert.Equal(["continued"], Steps(second));
        Assert.Equal("Courtyard", report.GetProperty("activeScene").GetString());
        Assert.Contains(("Continue Game", "GamePlay"), Analytics());
    }

    private static readonly string[] StorySteps = ["chapter-1", "zina", "bin", "puddle", "chapter-break", "chapter-2", "stencil", "door-slam", "card",
        "party", "photo", "shared", "complete", "menu"];

    private static readonly string[] StoryEvents = ["Chapter 1 Start", "Bin Flipped", "Puddle Jumped", "Chapter Break", "Chapter 2 Start", "Card Painted",
        "Photo Shared", "Game Complete"];

    private IEnumerable<string> StoryEventNames() => Analytics().Where(e => e.Category == "Story" || e == ("Chapter Break", "Ad")).Select(e => e.Name);

    /// <summary>
    /// The story to the credits and, in the same run, again from «Играть»: the finished story
    /// offers nothing to continue, and the new game is new (every puzzle, title, line, event and
    /// the ad once more, from the start).
    /// </summary>
    [Fact]
    public void TheStoryPlaysTwiceInOneRun()
    {
        var (output, report) = Play("play-twice.script", windowed: false);
        Assert.Equal([.. StorySteps, "first-play-done", .. StorySteps], Steps(output));
        Assert.Equal("AppodealDemo", report.GetProperty("activeScene").GetString());
        Assert.Equal([.. StoryEvents, .. StoryEvents], StoryEventNames());
        Assert.Equal(2, Analytics().Count(e => e == ("New Game", "GamePlay")));
        Assert.False(File.Exists(Path.Combine(dataDir, "saves", "save_0.sav")), "the finished story left an autosave to continue");
    }

    /// <summary>«Продолжить», back to the front menu, «Новая игра»: nothing of the continued game is left.</summary>
    [Fact]
    public void ANewGameAfterContinuingStartsFromNothing()
    {
        var (output, _) = Play("new-game-after-continue.script", windowed: false);
        Assert.Equal(["continued", "new-game", "can-again"], Steps(output));
        Assert.Contains(("Restart Game", "GamePlay"), Analytics());
    }

    /// <summary>
    /// Yard, garages, yard, garages: each room is as he left it, he comes in at the way he came by,
    /// and the chapters begin, and the ad plays, once.
    /// </summary>
    [Fact]
    public void WalkingBackAndForthKeepsTheRoomsAndPlaysEachChapterOnce()
    {
        var (output, _) = Play("back-and-forth.script", windowed: false);
        Assert.Equal(["garages", "back-in-the-yard", "across-the-plank", "garages-again", "door-slammed"], Steps(output));
        var events = Analytics();
        foreach (var once in new[] { ("Chapter 1 Start", "Story"), ("Chapter 2 Start", "Story"), ("Chapter Break", "Ad"), ("Show", "Ad") })
            Assert.Equal(1, events.Count(e => e == once));
    }

    /// <summary>Continued from each autosave the story takes, in turn: each resumes where it was, and the story goes on to the credits.</summary>
    [Fact]
    public void EveryAutosaveContinuesToTheEnd()
    {
        var (output, _) = Play("continue-everywhere.script", windowed: false);
        Assert.Equal(["continued-yard", "continued-bin", "continued-can", "continued-pigeons", "continued-plank", "continued-bridge", "continued-garages",
                      "continued-door", "continued-inside", "continued-slam", "continued-stencil", "continued-card", "continued-party", "new-game"], Steps(output));
        Assert.Equal(13, Analytics().Count(e => e == ("Continue Game", "GamePlay")));
        // The chapters began once in the continued game (and the yard's once more in the new game at the end).
        Assert.Equal(2, Analytics().Count(e => e == ("Chapter 1 Start", "Story")));
        Assert.Equal(1, Analytics().Count(e => e == ("Chapter 2 Start", "Story")));
        Assert.Contains(("Game Complete", "Story"), Analytics());
    }

    /// <summary>Escape closes the topmost panel of every kind, and nothing behind it; in the story it pauses, during speech too, and the line waits.</summary>
    [Fact]
    public void TheBackKeyClosesEveryPanelAndPausesDuringSpeech()
    {
        var (output, _) = Play("escape-everywhere.script", windowed: false);
        Assert.Equal(["exit-dialog", "creators-closed", "share-closed", "paused-in-speech", "resumed", "options-closed", "continue-panel-closed"], Steps(output));
    }

    /// <summary>
    /// The options act: the volumes on the mixer's groups (and again at the next start), subtitles
    /// off and on, the largest text on the subtitles, the choices and the menus' labels, with every
    /// label inside its button and the subtitles on a dark backing; fullscreen on and off.
    /// </summary>
    [Fact]
    public void EveryOptionActsAndIsKeptForTheNextStart()
    {
        var (output, _) = Play("options.script");
        Assert.Equal(["options-set", "fullscreen", "no-subtitles", "large-subtitles", "large-choices"], Steps(output));
        var subtitle = new Color(1f, 0.95f, 0.84f);
        // The same line covers half as much again each way (it may wrap onto a second line).
        var (normal, largest) = (LettersBox("opt-01-line-normal", subtitle), LettersBox("opt-04-line-largest", subtitle));
        Assert.True(largest.Height * largest.Width > normal.Height * normal.Width * 1.8, $"the subtitle did not grow with the text size ({normal} → {largest})");
        foreach (var shot in new[] { "opt-01-line-normal", "opt-04-line-largest" })
            Assert.True(BackingUnder(shot, subtitle) < 0.3f, $"{shot}: the subtitle has no dark backing");
        // «Размер текста: очень крупный»: its letters are in its button (rows 165-223), none above or below it.
        var ink = new Color(0.231f, 0.165f, 0.247f);
        Assert.True(CountRows("opt-02-options-largest", ink, 185, 203) > 200, "the text-size label is not drawn");
        Assert.Equal(0, CountRows("opt-02-options-largest", ink, 158, 164) + CountRows("opt-02-options-largest", ink, 224, 230));

        var (again, _) = Play("options-kept.script", windowed: false);
        Assert.Equal(["kept"], Steps(again));
    }

    /// <summary>F11 fills the screen, and the next start (with no size asked for) comes back filling it, then to the window's own size.</summary>
    [Fact]
    public void FullscreenAndTheWindowsSizeAreKeptForTheNextStart()
    {
        var folder = Path.Combine(artifacts, "fullscreen");
        Play("fullscreen.script", windowed: true, 800, 600, folder);
        Assert.Equal((1280, 720), SizeOf(Path.Combine(folder, "shots", "fs-01-on.png")));
        string[] args = ["--data-dir", dataDir, "--script", Path.Combine(AppContext.BaseDirectory, "Playthrough", "fullscreen-kept.script"), "--Platform:OpenBrowser", "false"];
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), folder, true, args);
        Assert.True(code == 0, output);
        Assert.Contains("step window-again", output);
        Assert.Equal((800, 600), SizeOf(Path.Combine(folder, "shots", "fs-02-off.png")));
    }

    private static (int, int) SizeOf(string png)
    {
        var texture = new Texture(2, 2);
        Assert.True(texture.LoadImage(File.ReadAllBytes(png)), png);
        return (texture.Width, texture.Height);
    }

    /// <summary>Pixels of a colour in the rows from <paramref name="top"/> to <paramref name="bottom"/> across the options panel's buttons.</summary>
    private int CountRows(string shot, Color colour, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y <= bottom; y++)
            for (int x = 345; x < 935; x++)
                if (Near(Pixel(shot, x, y), colour)) n++;
        return n;
    }

    /// <summary>The box that the letters of a colour span in the top half of a screenshot, below the pause button.</summary>
    private (int X0, int Y0, int Width, int Height) LettersBox(string shot, Color letters)
    {
        int x0 = 1280, x1 = 0, y0 = 720, y1 = 0;
        for (int y = 100; y < 360; y++)
            for (int x = 0; x < 1280; x++)
                if (Near(Pixel(shot, x, y), letters)) (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
        Assert.True(x1 > x0, $"{shot}: no subtitle on the screen");
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The mean brightness of the pixels round the subtitle's letters (in the box they span, the letters left out).</summary>
    private float BackingUnder(string shot, Color letters)
    {
        var (x0, y0, w, h) = LettersBox(shot, letters);
        int x1 = x0 + w, y1 = y0 + h;
        float sum = 0;
        int n = 0;
        for (int y = y0; y <= y1; y += 2)
            for (int x = x0; x <= x1; x += 2)
            {
                var c = Pixel(shot, x, y);
                if (c.r + c.g + c.b > 2.2f) continue; // the letters and their edges
                sum += 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
                n++;
            }
        return sum / Math.Max(1, n);
    }

    [Fact]
    public void AtFullHdTheGameDrawsAtTheWindowsOwnSize()
    {
        // The same first run in a 1920×1080 window: the script's reference points are scaled, and
        // every screenshot has the window's real pixels (people look at these for sharp text).
        var folder = Path.Combine(artifacts, "1080p");
        var (output, report) = Play("first-run.script", windowed: true, 1920, 1080, folder);
        Assert.Equal(["consent", "menu", "courtyard", "ad", "garages", "pause-menu", "resumed"], Steps(output));
        Assert.Equal("Garages", report.GetProperty("activeScene").GetString());
        foreach (var shot in new[] { "01-consent", "03-front-menu", "04-courtyard", "05-ad-playing" })
        {
            var texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "shots", shot + ".png"))), shot);
            Assert.Equal((1920, 1080), (texture.Width, texture.Height));
        }
    }

    /// <summary>Props on the moveable test scene, moved by the transform action with each easing, all end exactly on their targets.</summary>
    [Fact]
    public void EveryEasingOfTheMoveableTestSceneEndsOnItsTarget()
    {
        var (output, report) = Play("moveable.script", windowed: false);
        Assert.Equal(["started", "ended"], Steps(output));
        Assert.Equal("TestMoveable", report.GetProperty("activeScene").GetString());
    }

    /// <summary>
    /// The framework's test scene, from a fresh data folder: the script loads the scene itself,
    /// walks the player round the puddle, talks, takes the can from the bin and paints the card.
    /// Every step is checked by the script (places, texts on screen, the inventory, a variable).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkTalkTakeOnTheFrameworksTestScene(bool windowed)
    {
        var (output, report) = Play("walk-talk-take.script", windowed);
        Assert.Equal(["start", "walked", "talked", "taken", "used", "card"], Steps(output));
        Assert.Equal("TestWalkTalkTake", report.GetProperty("activeScene").GetString());
        if (!windowed) return;
        // The card was painted on the wall above the bench, and the bar is empty again.
        var wall = Pixel("wtt-01-start", 1020, 350);
        Assert.False(Near(Pixel("wtt-07-card", 1020, 350), wall), "the card did not appear on the wall");
        Assert.True(Near(Pixel("wtt-06-selected", 40, 100), new Color(0.94f, 0.65f, 0.29f)), "the selected can's slot is not lit");
    }

    /// <summary>
    /// The scene runtime's test scene: a drag moves the drag camera, the story shakes the 2.5D
    /// camera's background, and the talker's jaw follows his lines (the screenshots show it).
    /// </summary>
    [Fact]
    public void TheCameraDragsAndTheBackgroundShakesOnTheSceneRuntimesTestScene()
    {
        var (output, report) = Play("camera-shake.script");
        Assert.Equal(["talking", "dragged", "shaking", "quiet"], Steps(output));
        Assert.Equal("TestCameraShake", report.GetProperty("activeScene").GetString());
        Assert.True(DifferingAlong("shake-01-talking", "shake-03-dragged", 400) > 100, "the drag did not move the camera");
        Assert.True(DifferingAlong("shake-04-shaking", "shake-05-shaking", 160) > 20, "the background did not shake");
        Assert.True(DifferingAlong("shake-03-dragged", "shake-06-quiet", 240) < 5, "the drag camera did not come back as it was left");
    }

    /// <summary>How many of every fourth pixel along a row differ between two screenshots.</summary>
    private int DifferingAlong(string a, string b, int y)
    {
        int count = 0;
        for (int x = 0; x < 1280; x += 4)
            if (!Near(Pixel(a, x, y), Pixel(b, x, y))) count++;
        return count;
    }
}
