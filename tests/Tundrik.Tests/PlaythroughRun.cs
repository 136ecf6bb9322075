using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// What every playthrough test shares: scripted runs of the real game, headless or in a window,
/// on one data folder per test. Every run steps fixed frames as fast as the machine allows (a
/// window at --fixed-step), so a script plays the same frames on every run. Screenshots of the
/// window runs stay in artifacts/playthrough for people to look at. The tests are in several
/// classes so that they run side by side, each game in a process of its own.
/// </summary>
public abstract class PlaythroughRun : IDisposable
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-play-" + Guid.NewGuid().ToString("N"));
    protected readonly string artifacts = ArtifactFolder();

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

    public virtual void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Plays a script in a window of the given size, or headless; the screenshots go to shots/ under <paramref name="folder"/> (the artifact folder by default; a headless run's own folder).</summary>
    protected (string Output, JsonElement Report) Play(string script, bool windowed = true, int width = 1280, int height = 720, string? folder = null, double minutes = 3,
        params string[] extra)
        => Play(script, dataDir, windowed, width, height, folder, minutes, extra);

    /// <summary>Plays a script on a data folder of its own; <paramref name="extra"/> are further settings for the game.</summary>
    protected (string Output, JsonElement Report) Play(string script, string dataDir, bool windowed, int width, int height, string? folder, double minutes,
        params string[] extra)
    {
        // A headless run writes its (blank) screenshots and its log in a folder of its own.
        folder ??= windowed ? artifacts : Path.Combine(artifacts, "headless");
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        var report = Path.Combine(folder, Path.GetFileNameWithoutExtension(script) + ".report.json");
        string[] args = ["--data-dir", dataDir, "--script", Path.Combine(AppContext.BaseDirectory, "Playthrough", script), "--report", report,
            "--width", width.ToString(), "--height", height.ToString(),
            "--AdNetwork:LoadLatencySeconds", "0.5", "--AdNetwork:VideoLengthSeconds", "4", "--Platform:OpenBrowser", "false"];
        args = [.. args, windowed ? "--fixed-step" : "--headless", .. extra];
        Progress.Say($"{script} at {width}×{height}, {(windowed ? "in a window" : "headless")}");
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(minutes), folder, windowed, args);
        File.WriteAllText(Path.Combine(folder, Path.GetFileNameWithoutExtension(script) + ".log"), output);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return (output, doc.RootElement.Clone());
    }

    /// <summary>How many pixels of the options panel (its middle, between the title and the back button) are the menus' dark text colour.</summary>
    protected int InkOf(string shot)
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
    protected Color Pixel(string shot, int x, int y, string? folder = null)
    {
        var path = Path.Combine(folder ?? artifacts, "shots", shot + ".png");
        if (!shots.TryGetValue(path, out var texture))
        {
            texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(path)), $"{shot}.png does not decode");
            shots[path] = texture;
        }
        return texture.GetPixel(x, texture.Height - 1 - y);
    }

    protected static bool Near(Color a, Color b) => Math.Abs(a.r - b.r) < 0.05f && Math.Abs(a.g - b.g) < 0.05f && Math.Abs(a.b - b.b) < 0.05f;

    protected static List<string> Steps(string output) =>
        output.Split('\n').Where(l => l.Contains("] step ")).Select(l => l[(l.IndexOf("] step ", StringComparison.Ordinal) + 7)..].Trim()).ToList();

    protected Dictionary<string, int> Preferences()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("int").GetInt32());
    }

    protected List<(string Name, string? Category)> Analytics() =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.ndjson")).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var e = doc.RootElement;
            string? category = e.TryGetProperty("parameters", out var p) && p.TryGetProperty("Category", out var c) ? c.GetString() : null;
            return (e.GetProperty("name").GetString()!, category);
        }).ToList();

    /// <summary>The steps that full.script (story.script) logs, in order.</summary>
    protected static readonly string[] FullStorySteps =
        ["chapter-1", "looking", "zina", "bin", "puddle", "chapter-break", "chapter-2", "stencil", "door-slam", "card", "party", "photo", "shared", "complete", "menu"];

    /// <summary>The story's analytics events in one play of it, in order.</summary>
    protected static readonly string[] FullStoryEvents =
        ["Chapter 1 Start", "Bin Flipped", "Puddle Jumped", "Chapter Break", "Chapter 2 Start", "Card Painted", "Photo Shared", "Game Complete"];

    /// <summary>The names of the story's events (and the chapter break's) in the analytics log.</summary>
    protected IEnumerable<string> StoryEventNames() => Analytics().Where(e => e.Category == "Story" || e == ("Chapter Break", "Ad")).Select(e => e.Name);

    /// <summary>How many of every fourth pixel along a row differ between two screenshots.</summary>
    protected int DifferingAlong(string a, string b, int y, string? folder = null)
    {
        int count = 0;
        for (int x = 0; x < 1280; x += 4)
            if (!Near(Pixel(a, x, y, folder), Pixel(b, x, y, folder))) count++;
        return count;
    }
}
