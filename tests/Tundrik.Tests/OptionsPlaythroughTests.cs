using Tundrik.Engine;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The options acting, the window kept between starts, and the back key on every panel.</summary>
public sealed class OptionsPlaythroughTests : PlaythroughRun
{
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
}
