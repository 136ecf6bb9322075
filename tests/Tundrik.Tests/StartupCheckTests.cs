/*
 * Sets up broken arguments, settings files and folders, and checks that loading or the check
 * before the run refuses each with a single-line message. Case turns a case's name into arguments
 * and a settings folder, and the theory feeds these to GameSettings.Load and CheckBeforeRun in
 * this process. Further tests cover settings that pass, advertising values that fall back to
 * defaults with a warning, and the exit code and output of the real executable.
 */
using Tundrik.Testing;
using Xunit;

namespace Tundrik.Tests;

/// <summary>Bad settings and surroundings stop the game before the run with one line saying what is wrong.</summary>
public sealed class StartupCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-startup-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// An empty folder that exists, so that the content check has nothing to object to in the cases
    /// about something else.
    /// </summary>
    private readonly string content;

    public StartupCheckTests()
    {
        content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
    }

    public void Dispose()
    {
        // A folder that cannot be removed should not fail a test that has otherwise passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Only builds the path and creates nothing, which lets the cases use it for things that must
    /// be missing.
    /// </summary>
    private string In(string name) => Path.Combine(root, name);

    /// <summary>The arguments (and the folder of appsettings.json) that set up one bad case.</summary>
    private (string[] Args, string SettingsFolder) Case(string name)
    {
        var settingsFolder = In("settings");
        Directory.CreateDirectory(settingsFolder);
        // The order matters, because cases overwrite values by position: args[1] is the content
        // folder and args[3] the data folder.
        var args = new List<string> { "--content", content, "--data-dir", In("data") };
        // Called only by the cases about the file itself; in the others the settings folder stays
        // empty.
        void Settings(string text) => File.WriteAllText(Path.Combine(settingsFolder, "appsettings.json"), text);
        switch (name)
        {
            case "data folder is a file": File.WriteAllText(In("data"), "x"); break;
            // This folder exists on Linux, but no file can be created in it, even by root, so the
            // case does not depend on who runs the tests.
            case "data folder is /proc/self": args[3] = "/proc/self"; break;
            // The text stops in the middle of a string, as a file cut short would.
            case "settings truncated": Settings("""{"Game": {"Platform": "andr"""); break;
            case "settings empty": Settings(""); break;
            case "settings with a duplicate key": Settings("""{"Game": {"Platform": "android", "Platform": "ios"}}"""); break;
            case "settings a top-level array": Settings("""[{"Game": {}}]"""); break;
            case "width 0": args.AddRange(["--width", "0"]); break;
            case "width -5": args.AddRange(["--width", "-5"]); break;
            case "height not a number": args.AddRange(["--height", "tall"]); break;
            // A folder is created at the very path where the report file should go.
            case "report is a folder": Directory.CreateDirectory(In("r.json")); args.AddRange(["--report", In("r.json")]); break;
            case "report in a folder that cannot be written": args.AddRange(["--report", "/proc/self/r.json"]); break;
            // The folder "none" is never made, so it is the parent that is missing and not just
            // the picture.
            case "screenshot in a missing folder": args.AddRange(["--screenshot", In("none/shot.png")]); break;
            case "script missing": args.AddRange(["--script", In("none.txt")]); break;
            case "script is a folder": args.AddRange(["--script", content]); break;
            // Opening a FIFO to read normally blocks until something writes to it, so a check that
            // simply opened the script would hang here instead of failing.
            case "script is a FIFO": DamagedFiles.Plant(DamagedFiles.Fifo, In("fifo"), 0); args.AddRange(["--script", In("fifo")]); break;
            case "content missing": args[1] = In("no-content"); break;
            case "misspelt setting": args.AddRange(["--Window:Fulscreen", "true"]); break;
            case "misspelt option": args.AddRange(["--screnshot", In("s.png")]); break;
            case "option far from any": args.AddRange(["--teleport", "1"]); break;
            case "stray word": args.Add("Courtyard"); break;
            // Added last, so that no argument follows which could be taken for its value.
            case "option without its value": args.Add("--scene"); break;
            case "misspelt setting in the settings file": Settings("""{"Window": {"MaxFsp": 30}}"""); break;
            case "frame cap not a number": args.AddRange(["--Window:MaxFps", "abc"]); break;
            case "vsync neither yes nor no": args.AddRange(["--Window:VSync", "maybe"]); break;
            // Name and value share one argument here, which puts the "--name=value" form through
            // the same check as the separated one.
            case "fullscreen neither yes nor no": args.AddRange(["--fullscreen=sometimes"]); break;
            case "font missing": args.AddRange(["--font", In("none.ttf")]); break;
            // A name in the theory without a case here ends up in this branch, so the two lists
            // have to be kept in step.
            default: throw new ArgumentException(name);
        }
        return (args.ToArray(), settingsFolder);
    }

    /// <summary>
    /// Each row pairs a case name with a fragment of the message it must give. "option far from
    /// any" expects the pointer to --help straight after the name, which pins that no suggestion is
    /// made when nothing is close.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file", "the data folder")]
    [InlineData("data folder is /proc/self", "the data folder /proc/self cannot be used")]
    [InlineData("settings truncated", "appsettings.json is damaged")]
    [InlineData("settings empty", "appsettings.json is damaged")]
    [InlineData("settings with a duplicate key", "appsettings.json is damaged")]
    [InlineData("settings a top-level array", "appsettings.json is damaged")]
    [InlineData("width 0", "--width needs a whole number of pixels from 1 to 16384, not '0'")]
    [InlineData("width -5", "--width needs a whole number of pixels from 1 to 16384, not '-5'")]
    [InlineData("height not a number", "--height needs a whole number")]
    [InlineData("report is a folder", "is a folder, not a file")]
    [InlineData("report in a folder that cannot be written", "--report /proc/self/r.json cannot be written")]
    [InlineData("screenshot in a missing folder", "its folder does not exist")]
    [InlineData("script missing", "does not exist")]
    [InlineData("script is a folder", "is not a regular file")]
    [InlineData("script is a FIFO", "is not a regular file")]
    [InlineData("content missing", "the content folder")]
    [InlineData("misspelt setting", "unknown setting '--Window:Fulscreen'; did you mean '--Window:Fullscreen'?")]
    [InlineData("misspelt option", "unknown option '--screnshot'; did you mean '--screenshot'?")]
    [InlineData("option far from any", "unknown option '--teleport' (--help lists the options and settings)")]
    [InlineData("stray word", "unexpected argument 'Courtyard'")]
    [InlineData("option without its value", "--scene needs a value")]
    [InlineData("misspelt setting in the settings file", "appsettings.json; did you mean 'Window:MaxFps'?")]
    [InlineData("frame cap not a number", "--Window:MaxFps needs a whole number of frames a second (0 lifts the cap), not 'abc'")]
    [InlineData("vsync neither yes nor no", "--Window:VSync takes true or false, not 'maybe'")]
    [InlineData("fullscreen neither yes nor no", "--fullscreen takes true or false, not 'sometimes'")]
    [InlineData("font missing", "is not a font file")]
    public void Each_bad_case_is_one_clear_line_before_the_run(string name, string expected)
    {
        // Runs outside the Throws below, so the ArgumentException for an unknown case name fails
        // the test and is not mistaken for the expected refusal.
        var (args, settingsFolder) = Case(name);
        // Both calls are inside, since a case may be refused while loading or only by the check.
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        var error = Assert.Throws<ArgumentException>(() => GameSettings.Load(args, settingsFolder).CheckBeforeRun());
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Good_settings_pass_and_a_missing_data_folder_is_made()
    {
        Directory.CreateDirectory(In("settings"));
        // The report file does not exist yet, but its folder does, and that has to be enough to
        // pass.
        var settings = GameSettings.Load(["--content", content, "--data-dir", In("data"), "--width", "800", "--report", In("r.json")], In("settings"));
        settings.CheckBeforeRun();
        Assert.True(Directory.Exists(In("data")));
        // The folder must also be empty afterwards: whatever the check does to find out whether it
        // can be used, it leaves no file behind.
        Assert.Empty(Directory.GetFiles(In("data")));
    }

    [Fact]
    public void An_ad_setting_that_is_not_a_number_keeps_its_default_and_leaves_the_others_as_set()
    {
        Directory.CreateDirectory(In("settings"));
        // Two bad values stand around a good one, to show that the first does not stop the reading
        // of the rest.
        var settings = GameSettings.Load(["--AdNetwork:FillRate", "many", "--AdNetwork:VideoLengthSeconds", "7", "--AdNetwork:RandomSeed", "x"], In("settings"));
        var warnings = new List<string>();
        var network = GameSettings.ReadAdNetwork(settings.Configuration.GetSection("AdNetwork"), warnings);
        // FillRate falls back to 1 and RandomSeed to null, while the length keeps the 7 it was
        // given.
        Assert.Equal((1.0, 7.0, (int?)null), (network.FillRate, network.VideoLengthSeconds, network.RandomSeed));
        // The order counts too: the warning about FillRate comes before the one about RandomSeed.
        Assert.Equal(["FillRate is 'many', which is not a number; 1 is used", "RandomSeed is 'x', which is not a number; none is used"], warnings);
    }

    [Fact]
    public void The_game_exits_with_the_line_and_code_2_without_starting()
    {
        // Goes through the real executable, because the exit code and the printed line are not
        // visible from GameSettings.
        var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--content", In("no-content"), "--data-dir", In("data"));
        Assert.Equal(2, code);
        // The whole output is compared, with only the outer white space trimmed, so a stack trace
        // or any other captured line would fail the test.
        Assert.Equal($"Тундрик 2: the content folder {In("no-content")} does not exist", output.Trim());
    }
}
