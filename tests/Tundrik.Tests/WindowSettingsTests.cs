/*
 * Holds WindowSettings.Read to one rule: it returns what GameSettings.Load would give for the
 * window's keys, or null when the input is doubtful. Each test writes an appsettings.json into its
 * own temporary folder, or leaves it out, and then reads from there. The later tests pass their
 * own environment table to check precedence and clashes.
 */
using System.Collections;
using Xunit;

namespace Tundrik.Tests;

/// <summary>The window's settings read ahead agree with the full settings, or give no answer.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a file written by one row is not there for the
    /// next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tundrik-window-settings-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Settings(string? json)
    {
        // Null leaves the folder without a file, while "" writes an empty one, which is a
        // different case.
        if (json is not null) File.WriteAllText(Path.Combine(folder, "appsettings.json"), json);
    }

    /// <summary>
    /// Rows hold no expected values, since the full load supplies them; the first item only names
    /// the row when it fails.
    /// </summary>
    public static TheoryData<string, string?, string[]> Agreeing => new()
    {
        { "nothing set", null, [] },
        { "the shipped file and switches", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")), ["--width", "800", "--fullscreen", "--data-dir", "/tmp/d"] },
        { "keys given in full, with '='", """{"Window": {"Width": 900}}""", ["--Window:Height=600", "--window:vsync", "false", "--fixed-step"] },
        { "the last of a repeated option", null, ["--width", "700", "--width=710", "--fullscreen", "false"] },
        { "case, comments, a trailing comma", """
            // the window
            { "window": { "WIDTH": 1024, /* tall */ "height": "768", }, "Run": {"Headless": true} }
            """, [] },
        { "a path key, escapes, an array, null", """{"Window:FontPath": "C:\\fonts\\f.ttf", "Platform": {"InstalledApps": ["a", "b"]}, "Game": {"DataDir": null}, "Window": {"ArtHalvings": 1e0}}""", ["--headless"] },
    };

    [Theory]
    [MemberData(nameof(Agreeing))]
    public void What_is_read_ahead_is_what_the_full_settings_read(string name, string? json, string[] args)
    {
        Settings(json);
        var ahead = WindowSettings.Read(args, folder);
        // Checked before the loop, so a refused row fails with its name rather than a null
        // reference.
        Assert.True(ahead is not null, name);
        var full = GameSettings.Load(args, folder);
        foreach (var key in WindowSettings.Keys) Assert.Equal(full.Configuration[key], ahead[key]);
        Assert.Equal((full.Headless, full.FixedStep, full.WindowGiven), (ahead.Headless, ahead.FixedStep, ahead.WindowGiven));
    }

    /// <summary>
    /// Rows with only JSON get an empty args array. "Width" beside "width" is refused because
    /// setting keys ignore case.
    /// </summary>
    [Theory]
    [InlineData(null, "Courtyard")]
    [InlineData(null, "--teleport")]
    [InlineData(null, "--scene")]
    [InlineData("""{"Window": {"Width": 800, "width": 900}}""")]
    [InlineData("""{"Window": {"Width": 8""")]
    [InlineData("""[{"Window": {}}]""")]
    [InlineData("")]
    public void A_start_it_cannot_read_for_sure_is_left_to_the_full_settings(string? json, params string[] args)
    {
        Settings(json);
        Assert.Null(WindowSettings.Read(args, folder));
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_file()
    {
        // Each key is settled by a different source: the width stays 640 because the OTHER_
        // variable is ignored, the height 520 beats 500 and 480, and the environment's "false"
        // beats the file's true.
        Settings("""{"Window": {"Width": 640, "Height": 480, "Fullscreen": true}}""");
        var environment = new Hashtable { ["TUNDRIK_Window__Height"] = "500", ["TUNDRIK_Window__Fullscreen"] = "false", ["OTHER_Window__Width"] = "1" };
        var ahead = WindowSettings.Read(["--height", "520"], folder, environment)!;
        Assert.Equal(("640", "520", "false"), (ahead["Window:Width"], ahead["Window:Height"], ahead["Window:Fullscreen"]));
    }

    [Fact]
    public void Two_variables_for_one_key_that_differ_give_no_answer()
    {
        // A Hashtable compares strings by case, so both entries survive in it, yet they name the
        // same setting with 800 and 900.
        var environment = new Hashtable { ["TUNDRIK_Window__Width"] = "800", ["TUNDRIK_WINDOW__WIDTH"] = "900" };
        Assert.Null(WindowSettings.Read([], folder, environment));
    }
}
