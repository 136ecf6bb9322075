using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The whole story, headless at every screen shape and once in a window; and twice, to be the same game.</summary>
public sealed class StoryPlaythroughTests : PlaythroughRun
{
    /// <summary>
    /// The whole story from a fresh data folder: chapter 1, the chapter break with its ad, chapter 2
    /// with the uncle's garage, the party's hotspots, photo and share, the credits, the front menu again.
    /// Headless at 16:9, 4:3, 16:10 and 20:9 (the script clicks by name, so it holds at every
    /// shape), and once in a window at 16:9 for the screenshots and what they show.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(false, 1024, 768)]
    [InlineData(false, 1920, 1200)]
    [InlineData(false, 2400, 1080)]
    [InlineData(true, 1280, 720)]
    public void TheWholeStoryFromAFreshStartToTheCredits(bool windowed, int width, int height)
    {
        var folder = Path.Combine(artifacts, windowed ? $"full-{width}x{height}" : $"headless-{width}x{height}");
        var (output, report) = Play("full.script", windowed, width, height, folder, minutes: 8);
        Assert.Equal(FullStorySteps, Steps(output));
        Assert.Equal("AppodealDemo", report.GetProperty("activeScene").GetString());
        Assert.Equal(FullStoryEvents, StoryEventNames());
        if (!windowed) return;
        foreach (var shot in new[] { "full-01-courtyard", "full-03-bin-over", "full-08-door-slammed", "full-11-photo", "full-14-front-menu" })
        {
            var texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "shots", shot + ".png"))), shot);
            Assert.Equal((width, height), (texture.Width, texture.Height));
        }
        // The photo is shown in its cream frame; the front menu is back at the end, with its
        // title art where the courtyard was.
        var cream = new Color(1f, 0.953f, 0.839f);
        Assert.True(Near(Pixel("full-11-photo", 285, 330, folder), cream), "the photo is not in its frame");
        Assert.False(Near(Pixel("full-01-courtyard", 640, 200, folder), Pixel("full-14-front-menu", 640, 200, folder)), "the front menu did not come back");
        // The uncle's garage's slam shakes its picture: two frames apart, the shelves along the
        // left have moved (he stands at the right, under the row looked at).
        Assert.True(DifferingAlong("full-08b-shake", "full-08c-shake", 160, folder) > 20, "the room's picture did not shake");
    }

    /// <summary>
    /// Two headless runs of the whole story from fresh data folders give the same game: the same
    /// analytics events in the same frames, however busy the machine is (the finished story
    /// leaves no autosave); and two runs to the spray can leave the same autosave, time stamps
    /// aside. The run waits for its workers each frame instead of for the clock.
    /// </summary>
    [Fact]
    public void TwoHeadlessRunsOfTheWholeStoryAreTheSameGame()
    {
        var runs = new[] { "a", "b" }.Select(name =>
        {
            var data = Path.Combine(dataDir, name);
            var (output, _) = Play("full.script", data, windowed: false, 1280, 720, Path.Combine(artifacts, "twice-" + name), minutes: 4);
            Assert.Equal(FullStorySteps, Steps(output));
            Assert.False(File.Exists(Path.Combine(data, "saves", "save_0.sav")), "the finished story left an autosave");
            var events = File.ReadAllLines(Path.Combine(data, "analytics.ndjson")).Select(l => StampsAside(l, "time"));
            var canData = Path.Combine(dataDir, name + "-can");
            Play("save-continue-1.script", canData, windowed: false, 1280, 720, Path.Combine(artifacts, "twice-can-" + name), minutes: 2);
            var save = File.ReadAllLines(Path.Combine(canData, "saves", "save_0.sav")).Skip(1).Select(l => StampsAside(l, "savedAt"));
            return (Events: string.Join('\n', events), Save: string.Join('\n', save));
        }).ToList();
        Assert.Equal(runs[0].Events, runs[1].Events);
        Assert.Equal(runs[0].Save, runs[1].Save);
    }

    /// <summary>A JSON line with the named time stamp's value blanked.</summary>
    private static string StampsAside(string line, string field) =>
        System.Text.RegularExpressions.Regex.Replace(line, $"\"{field}\":\"[^\"]*\"", $"\"{field}\":\"\"");
}
