/*
 * Runs the built game through GameRun on a data folder under a temporary root, then judges it by
 * its exit code, its output and the files left behind. The save tests first play FirstPlay to get
 * a genuine autosave, spoil it, and play PlayAgain on the same folder. The append test plants its
 * odd file before the only run. The last test keeps one game running on a task while a second
 * starts, so there the order of waiting matters.
 */
namespace Tundrik.Reliability.Tests;

/// <summary>
/// The built game on a data folder that something else has been at: a damaged save, odd files
/// where the game keeps its own, a second copy of the game. Each ends as a line that says what
/// happened and a game that goes on; never a stack trace, a hang or lost data.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Given to each run separately, so a test that plays twice has up to 180 seconds of play.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case, rows of a theory included, gets
    /// its own folder and never meets another's saves or cache.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tundrik-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // A file that cannot be deleted yet leaves the folder behind instead of failing a test
        // that has already passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Scripts lie in the root, beside the data folder and not in it. A second script of the same
    /// name in one test would overwrite the first.
    /// </summary>
    private string Script(string name, string text)
    {
        var path = Path.Combine(root, name + ".script");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Runs of one test share a cache folder kept apart from the data folder, so what a test
    /// damages in the data leaves the cache alone. Extra arguments go last.
    /// </summary>
    private (int Code, string Output) Play(string data, string script, params string[] more) =>
        GameRun.Run(RunLimit, ["--headless", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache"), "--script", script, "--Platform:OpenBrowser", "false", .. more]);

    /// <summary>A later start: the menu, «Играть» (no save offered), into the courtyard (which autosaves).</summary>
    private const string PlayAgain = """
        waitscene AppodealDemo
        wait 1
        click 660 320
        waitscene Courtyard 10
        wait 1
        quit
        """;

    /// <summary>From the first start: through the consent, then as <see cref="PlayAgain"/>.</summary>
    private const string FirstPlay = """
        waitscene GDPR
        click 470 500
        wait 0.5
        click 640 470

        """ + PlayAgain;

    [Fact]
    public void A_damaged_autosave_is_set_aside_with_one_line_before_a_new_game_replaces_it()
    {
        var data = Path.Combine(root, "data");
        // Makes a real save to damage: the script ends in the courtyard, where the game autosaves.
        // The exit code is checked at once, so a failed first run is not mistaken for a fault in
        // handling the damage.
        var first = Play(data, Script("first", FirstPlay));
        Assert.True(first.Code == 0, first.Output);
        var save = Path.Combine(data, "saves", "save_0.sav");
        var whole = File.ReadAllBytes(save);
        // Keeps the first half, rounded down: a save of 1001 bytes is cut to 500.
        File.WriteAllBytes(save, whole[..(whole.Length / 2)]);

        // Uses PlayAgain because the consent was given in the first run; waiting for the GDPR
        // scene again would not match a later start.
        var (code, output) = Play(data, Script("again", PlayAgain));

        Assert.True(code == 0, output);
        Assert.False(GameRun.HasStackTrace(output), output);
        var line = Assert.Single(output.Split('\n'), l => l.Contains("Save 0 is damaged"));
        // The name ends in a part that varies from run to run, hence the pattern. Single also
        // rules out a second copy.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(data, "saves"), "save_0.sav.damaged-*"));
        // The bytes set aside must be exactly the cut half, which shows that the damaged save was
        // kept as found and not replaced by the new game's autosave.
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(aside));
        Assert.Contains("moved it to save_0.sav.damaged-", line);
        Rows.Add("Data folder", "an autosave cut in half, then «Играть»", 1,
            "set aside whole before the new game's first autosave, with one line: «Save 0 is damaged (the file is cut short …); moved it to save_0.sav.damaged-…» (it was once overwritten without a word)");
    }

    [Theory]
    [InlineData("GDPR")]
    [InlineData("AppodealDemo")]
    [InlineData("boot")]
    [InlineData("AdTest")]
    public void A_whole_save_naming_a_scene_where_no_game_is_saved_is_refused_with_one_line(string scene)
    {
        var data = Path.Combine(root, "data");
        Assert.Equal(0, Play(data, Script("first", FirstPlay)).Code);
        var path = Path.Combine(data, "saves", "save_0.sav");
        // Starts from a save the game wrote itself and copies its other contents over, so a
        // refusal can only come from the scene name.
        var save = Tundrik.Adventure.SaveFileFormat.Read(File.ReadAllBytes(path), out _)!;
        // Its checksum right: only the scene it names is wrong.
        File.WriteAllBytes(path, Tundrik.Adventure.SaveFileFormat.Write(new Tundrik.Adventure.SaveGameData
        {
            Id = 0, Label = save.Label, SavedAtUtc = save.SavedAtUtc, MainScene = new Tundrik.Adventure.SceneInfo(scene, -1),
            SubScenes = save.SubScenes, GlobalVariables = save.GlobalVariables, Scenes = save.Scenes, Inventory = save.Inventory,
        }));

        var (code, output) = Play(data, Script("again", PlayAgain));

        Assert.True(code == 0, output);
        var line = Assert.Single(output.Split('\n'), l => l.Contains("Save 0 is damaged"));
        // The reason must name the scene, so a refusal for some other damage does not pass.
        Assert.Contains($"names {scene}", line);
        // The row starts at "Save 0" to drop whatever precedes the message, and the changing stamp
        // becomes an ellipsis so that rows of different runs read alike.
        Rows.Add("Data folder", $"a whole save naming {scene} as its main scene", 1,
            $"refused and set aside with one line, a new game started (it once loaded): «{System.Text.RegularExpressions.Regex.Replace(line[line.IndexOf("Save 0")..].Trim(), @"damaged-[0-9TZ]+", "damaged-…")}»");
    }

    /// <summary>A file the game appends to, and what is put in its place.</summary>
    public static TheoryData<string, string> OddAppendFiles => new()
    {
        { "game.log", "folder" },
        { "game.log", DamagedFiles.Fifo },
        { "game.log", "link to a file elsewhere" },
        { "analytics.ndjson", DamagedFiles.Fifo },
        { "analytics.ndjson", "link to a file elsewhere" },
        { "analytics.ndjson", DamagedFiles.EndlessDevice },
    };

    [Theory]
    [MemberData(nameof(OddAppendFiles))]
    public void A_file_the_game_appends_to_that_is_not_a_plain_file_is_passed_over_in_one_line(string name, string kind)
    {
        var data = Path.Combine(root, "data");
        // The folder has to exist before the game's first start here, or there would be nowhere to
        // plant the odd file.
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, name);
        var elsewhere = Path.Combine(root, "elsewhere.txt");
        // Written for every kind, so the check of its text after the run holds for all rows; for
        // the links it proves that the game did not append through them to the target.
        File.WriteAllText(elsewhere, "keep me");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file elsewhere": File.CreateSymbolicLink(path, elsewhere); break;
            default: DamagedFiles.Plant(kind, path, 0); break;
        }

        // Needs no script: 30 frames are enough to start, meet the odd file and quit with code 0.
        var (code, output) = GameRun.Run(RunLimit, ["--headless", "--exit-after-frames", "30", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache")]);

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.False(GameRun.HasStackTrace(output), output);
        var line = Assert.Single(output.Split('\n'), l => l.Contains(name) && l.Contains("is not a regular file"));
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        // The two files are reported in different words, so the row is cut from "the log file" or
        // from "Analytics". If a message loses those words, IndexOf gives -1 and the slice throws,
        // so this line must follow the messages.
        Rows.Add("Data folder", $"{name} a {kind}", 1,
            $"the game runs without it, with one line: «{line[line.IndexOf(name == "game.log" ? "the log file" : "Analytics")..].Replace(data, "DATA").Replace(elsewhere, "…").Trim()}»");
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_says_the_game_is_running_and_leaves_the_first_alone()
    {
        var data = Path.Combine(root, "data");
        var log = Path.Combine(data, "game.log");
        // The first plays on in real time while the second starts.
        var first = Task.Run(() => GameRun.Run(RunLimit, ["--headless", "--paced", "--exit-after-frames", "300", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache")]));
        // The lock file shows that the first game has reached the folder. Without this wait the
        // second could get there first, and the two would swap roles.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, Tundrik.DataFolderLock.FileName)), TimeSpan.FromSeconds(30)), "the first game never started");

        var (code, output) = GameRun.Run(RunLimit, ["--headless", "--exit-after-frames", "30", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache")]);
        // Awaited before the files are read and before the third run, so that the first game has
        // finished writing and has let go of the folder.
        var (firstCode, firstOutput) = await first;

        Assert.Equal(Tundrik.ExitCode.AlreadyRunning, code);
        // Compares the whole trimmed output, so any further line from the second game fails the
        // test.
        Assert.Equal($"Тундрик 2: the game is already running on the data folder {data}", output.Trim());
        Assert.True(firstCode == 0, firstOutput);
        // Every line of the first game's files is its own and whole.
        Assert.All(File.ReadAllLines(Path.Combine(data, "analytics.ndjson")), l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        // Each log line must open with a timestamp ending in Z and then a bracket; text from
        // another writer breaking into a line would leave one that starts differently.
        Assert.All(File.ReadAllLines(log), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[^ ]+Z \[", l));
        // Once the first has quit, the folder is free again.
        Assert.Equal(0, GameRun.Run(RunLimit, ["--headless", "--exit-after-frames", "30", "--data-dir", data, "--cache-dir", Path.Combine(root, "cache")]).ExitCode);
        Rows.Add("Data folder", "a second game started on the same data folder", 1,
            $"exit {code} with one line, «Тундрик 2: the game is already running on the data folder DATA», before it touches a file; the first plays on, its log and analytics whole (the two once interleaved them); the folder free again once the first quits");
    }
}
