using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>A first-time player and then a returning one, in a window at 720p and at full HD; a save mid-chapter and its continue.</summary>
public sealed class FirstRunPlaythroughTests : PlaythroughRun
{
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
    /// A player takes the spray can out of the knocked bin (the game saves itself), quits, and
    /// continues from the front menu: the bin is still over and the can still in his pocket.
    /// </summary>
    [Fact]
    public void ContinuedMidChapterTheBinIsStillOverAndTheCanStillCarried()
    {
        var (first, _) = Play("save-continue-1.script", windowed: false);
        Assert.Equal(["can-taken"], Steps(first));
        var (second, report) = Play("save-continue-2.script", windowed: false);
        Assert.Equal(["continued"], Steps(second));
        Assert.Equal("Courtyard", report.GetProperty("activeScene").GetString());
        Assert.Contains(("Continue Game", "GamePlay"), Analytics());
    }

    [Fact]
    public void AtFullHdTheGameDrawsAtTheWindowsOwnSize()
    {
        // The first screens in a 1920×1080 window: the script's reference points are scaled, and
        // every screenshot has the window's real pixels (people look at these for sharp text).
        var folder = Path.Combine(artifacts, "1080p");
        var (output, report) = Play("full-hd.script", windowed: true, 1920, 1080, folder);
        Assert.Equal(["consent", "menu", "courtyard", "pause-menu"], Steps(output));
        Assert.Equal("Courtyard", report.GetProperty("activeScene").GetString());
        foreach (var shot in new[] { "01-consent", "03-front-menu", "04-courtyard", "08-pause-menu" })
        {
            var texture = new Texture(2, 2);
            Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "shots", shot + ".png"))), shot);
            Assert.Equal((1920, 1080), (texture.Width, texture.Height));
        }
    }
}
