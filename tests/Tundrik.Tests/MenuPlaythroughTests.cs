using System.Text.Json;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The menus in a window: pause, save, options and load; and the front menu and story scenes filling every screen shape.</summary>
public sealed class MenuPlaythroughTests : PlaythroughRun
{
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

    /// <summary>
    /// The front menu, the courtyard, the garages and the party at 16:9, 4:3, 16:10 and 20:9: each picture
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
        foreach (var shot in new[] { "front-menu", "courtyard", "garages", "party", "party-pose" })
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
    /// The seasonal banner without the internet: the time service a player can run on his own
    /// computer (tools/time-service.py), answering a day after the banner's date, and the front
    /// menu shows the banner.
    /// </summary>
    [Fact]
    public void TheSeasonalBannerComesOnByATimeServiceOnThisComputer()
    {
        using var service = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("python3")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "time-service.py"), "--port", "0", "--at", "2026-12-16T12:00:00" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            string url = service.StandardOutput.ReadLine() ?? "";
            Assert.StartsWith("http://127.0.0.1:", url);
            var (output, _) = Play("seasonal.script", windowed: false, folder: Path.Combine(artifacts, "seasonal"),
                extra: ["--Frontend:TimeServiceHost", url]);
            Assert.Equal(["banner"], Steps(output));
        }
        finally
        {
            service.Kill();
        }
    }
}
