/*
 * Runs the game's executable through GameProcess.Run and checks its exit code and what it prints,
 * down to the exact sentence where a message is a promise to the player. The tests cover help and
 * version, refused settings, a missing display, and where log lines end up. The rollover test
 * alone starts no game and calls GameLog directly. Tests that need a file in place before the run
 * create dataDir themselves; the others leave that to the game.
 */
using Microsoft.Extensions.Logging;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The executable as a command-line program: help, version, no display, a quiet terminal, the log's files.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so the random name
    /// keeps cases from seeing each other's logs when classes run side by side.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tundrik-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that never made the folder ends here too: DirectoryNotFoundException is an
        // IOException, so the cleanup doesn't fail the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Help_lists_the_options_the_settings_and_the_exit_codes()
    {
        // The data folder is passed although help has no use for it, so that the last assertion
        // looks where a started game would have put its files.
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", dataDir, "--help");
        Assert.Equal(0, code);
        Assert.Contains("--paced", output);
        Assert.Contains("--fixed-step", output);
        Assert.Contains("Window:VSync", output);
        Assert.Contains("TUNDRIK_Section__Key", output);
        // Matches the row of the exit code table for 4, the code the tests without a display
        // expect.
        Assert.Matches(@"\n  4 +the window could not open", output);
        Assert.False(Directory.Exists(dataDir), "--help started the game");
    }

    [Fact]
    public void Version_prints_one_line()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--version");
        Assert.Equal(0, code);
        // The pattern is anchored at both ends and a dot doesn't match a line break, so a second
        // line of output fails it. The last part allows a suffix, as in 1.2.3-beta.
        Assert.Matches(@"^Тундрик 2 \d+\.\d+\.\d+\S*$", output.Trim());
    }

    [Fact]
    public void A_misspelt_setting_in_the_environment_is_refused_and_the_tools_own_variables_are_left_alone()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), AppContext.BaseDirectory, windowed: false,
            new Dictionary<string, string?> { ["TUNDRIK_Window__Widht"] = "800", ["TUNDRIK_TEST_SHOTS"] = "/tmp" }, "--headless", "--data-dir", dataDir);
        // The whole output is compared next, so a complaint about TUNDRIK_TEST_SHOTS would fail
        // the test as well.
        Assert.Equal(2, code);
        Assert.Equal("Тундрик 2: unknown setting TUNDRIK_Window__Widht in the environment; did you mean 'TUNDRIK_Window__Width'?", output.Trim());
    }

    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set): run with --headless, or under xvfb-run")]
    [InlineData(":4242", "the display :4242 cannot be reached: run with --headless, or under xvfb-run")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_4(string? display, string why)
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), AppContext.BaseDirectory, windowed: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", dataDir, "--exit-after-frames", "10");
        // The frame limit in the arguments only matters if a window opens after all: the run then
        // ends by itself and fails here on its code.
        Assert.Equal(4, code);
        Assert.Equal($"Тундрик 2: the window cannot open: {why}", output.Trim());
    }

    /// <summary>The terminal shows the log only when asked; the file has it either way.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    public void The_terminal_shows_the_log_only_when_asked(string? console, bool shown)
    {
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "say.script");
        // The script's quit ends this run, which has no frame limit.
        File.WriteAllText(script, "log step said-once\nquit\n");
        var environment = new Dictionary<string, string?> { ["TUNDRIK_Logging__Console"] = console };
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), AppContext.BaseDirectory, windowed: false, environment,
            "--headless", "--data-dir", dataDir, "--script", script);
        Assert.True(code == 0, output);
        Assert.Contains("said-once", File.ReadAllText(Path.Combine(dataDir, GameLog.FileName)));
        // Compares both ways: the line must be missing from the terminal when the setting is
        // absent and present when it is "true".
        Assert.Equal(shown, output.Contains("said-once"));
    }

    /// <summary>The window opens while the settings are read; settings that cannot be played with are still told first.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_a_bad_setting_is_told_first(string? display)
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), AppContext.BaseDirectory, windowed: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", dataDir, "--width", "0");
        // Both faults are present at once, a width of 0 and no usable display. Code 2 instead of 4
        // shows that the setting was reported, and the exact text shows that the display wasn't
        // mentioned.
        Assert.Equal(2, code);
        Assert.Equal("Тундрик 2: --width needs a whole number of pixels from 1 to 16384, not '0'", output.Trim());
    }

    [Fact]
    public void A_window_draws_in_the_shipped_font_and_the_sound_systems_complaints_go_to_the_log_not_the_terminal()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(2), AppContext.BaseDirectory, windowed: true,
            "--data-dir", dataDir, "--exit-after-frames", "30", "--Platform:OpenBrowser", "false");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        var log = File.ReadAllText(Path.Combine(dataDir, GameLog.FileName));
        Assert.Contains($"Texts are drawn in {Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")}.", log);
        // A machine with a sound card has nothing to complain about; one without has it in the log.
        if (output.Contains("No audio device")) Assert.Contains("audio device: ", log);
    }

    /// <summary>Without its file the log goes to the terminal, whether the terminal was asked for or not.</summary>
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    public void A_log_file_that_is_a_fifo_is_left_alone_and_the_game_runs_without_it(string console)
    {
        Directory.CreateDirectory(dataDir);
        // The folder has to exist before mkfifo can put the pipe in it. The cap of 0 is ignored
        // for this kind.
        DamagedFiles.Plant(DamagedFiles.Fifo, Path.Combine(dataDir, GameLog.FileName), 0);
        // Opening a pipe for writing normally blocks until someone reads it, and nobody does here,
        // so a game that simply opened its log would hang instead of reaching frame 30.
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--data-dir", dataDir, "--exit-after-frames", "30", "--Logging:Console", console);
        Assert.True(code == 0, output);
        Assert.Contains($"the log file {Path.Combine(dataDir, GameLog.FileName)} is not a regular file", output);
        Assert.Contains("; the game runs without it.", output);
    }

    [Fact]
    public void The_log_rolls_over_at_its_size_and_keeps_the_newest_files()
    {
        Directory.CreateDirectory(dataDir);
        // The factory is disposed at the end of this block, before the files are listed and read.
        using (var factory = GameLog.Create(dataDir, console: null, out _, maxBytes: 2000, keep: 2))
        {
            var logger = factory.CreateLogger("Game");
            for (int i = 0; i < 300; i++) logger.LogInformation("line {Number}", i);
        }
        var files = Directory.GetFiles(dataDir, "game*.log").Order().ToList();
        // One file in use plus the two kept. The 300 lines come to over 8,000 bytes, more than
        // three files of at most 2,100 can hold, so older lines must have been dropped.
        Assert.Equal(3, files.Count);
        // The 100 bytes above the limit leave room for a file to run slightly past 2,000.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 2100));
        // The last file in name order must end with the last line written.
        Assert.EndsWith("Game] Information: line 299", File.ReadAllLines(files[^1])[^1]);
    }
}
