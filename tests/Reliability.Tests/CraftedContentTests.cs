/*
 * Each test writes broken content into its own ContentFolder and checks that the fault comes back
 * as a readable message while the run still ends. The ring and type tests work in this process:
 * they build the content, open a HeadlessHost on its root and then call ContentValidator. The
 * odd-file test plants something other than a plain file where a scene, the settings or the font
 * is read, and bounds the time each read may take. What was observed goes to Rows last, so a
 * failed assertion leaves no row.
 */
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Content written to hurt: action lists in a ring, files that are not files. The game plays
/// on (or refuses the file in one line) and the content check names the fault.
/// </summary>
public sealed class CraftedContentTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Builds one object whose only action, when it ends, runs the list on object next: List(2,
    /// "Ping", 3) hands over to object 3. Four dollar signs make four braces open a hole, so the
    /// three closing braces in a row after the reference stay plain JSON.
    /// </summary>
    private static string List(int id, string name, int next) =>
        $$$$"""{"id": {{{{id}}}}, "name": "{{{{name}}}}", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionSendMessage", "ending": {"kind": "RunList", "actionList": {"$ref": {{{{next}}}}}}}]}]}""";

    [Fact]
    public void Action_lists_in_a_ring_with_no_wait_play_on_a_frame_at_a_time_and_the_check_warns_of_them()
    {
        Framework.Install();
        // Two rings from three lists: object 1 refers to itself, while 2 refers to 3 and 3 back to
        // 2.
        content.Scene("Ring", $$"""{"objects": [{{List(1, "Self", 1)}}, {{List(2, "Ping", 3)}}, {{List(3, "Pong", 2)}}]}""").Build("Ring");
        using var host = new HeadlessHost(contentRoot: content.Root);
        var warnings = new List<string>();
        // A ring is a warning and not a problem, so the returned problems stay empty while the
        // list passed in is filled. Two warnings for three lists means one for each ring, not one
        // for each list.
        Assert.Empty(ContentValidator.Validate(warnings));
        Assert.Equal(2, warnings.Count);
        host.LoadScene("Ring");
        World.Find("Self")!.Get<ActionList>()!.Interact();
        // Starting Ping is enough for the second ring, since its ending starts Pong.
        World.Find("Ping")!.Get<ActionList>()!.Interact();
        // Nested, the first hand-overs overflowed the stack (exit 134) before the frame ended.
        const int Frames = 5000;
        host.Step(Frames);
        Assert.True(World.Find("Self")!.Get<ActionList>()!.IsRunning);
        // The pair takes turns, so which of the two is running depends on the frame where the
        // stepping stops; either one proves the ring is alive.
        Assert.True(World.Find("Ping")!.Get<ActionList>()!.IsRunning || World.Find("Pong")!.Get<ActionList>()!.IsRunning);
        Rows.Add("Crafted content", "an action list that runs itself, two that run each other (no wait)", 2,
            $"played on, one hand-over a frame, for {Frames:N0} frames (they once overflowed the stack, exit 134); the content check warns of each ring: «{warnings[0][(warnings[0].IndexOf(": ") + 2)..]}»");
    }

    /// <summary>Where the game reads a file of its own at start (a scene, through the content check; the settings; the font), and what is put there.</summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "a scene", DamagedFiles.Fifo },
        { "a scene", DamagedFiles.EndlessDevice },
        { "appsettings.json", DamagedFiles.Fifo },
        { "appsettings.json", "folder" },
        { "the font", DamagedFiles.Fifo },
        { "the font", DamagedFiles.EndlessDevice },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void A_file_of_the_games_own_that_is_not_a_plain_file_is_refused_in_one_line_without_a_hang(string where, string kind)
    {
        var folder = Path.Combine(content.Root, "odd");
        Directory.CreateDirectory(folder);
        // A folder is made directly; the other kinds are left to DamagedFiles.
        void Plant(string path)
        {
            if (kind == "folder") Directory.CreateDirectory(path);
            else DamagedFiles.Plant(kind, path, 0);
        }
        // Stays empty if no case of the switch matches, and the shared check after it then fails,
        // so a mistyped row in OddFiles cannot pass.
        string refusal = "";
        switch (where)
        {
            case "a scene":
                content.Scene("Good", """{"objects": []}""").Build("Good", "Odd");
                // Planted after Build has listed Odd, so the check meets the odd file as a scene
                // of the game, next to a good one.
                Plant(Path.Combine(content.Root, "scenes", "Odd.scene.json"));
                var (code, output) = GameRun.Run(TimeSpan.FromSeconds(60), ["validate", content.Root]);
                Assert.Equal(1, code);
                // Single demands exactly one line naming the file: silence fails, and so does a
                // message spread over several lines that repeat the name.
                refusal = Assert.Single(output.Split('\n'), l => l.Contains("Odd.scene.json"));
                Assert.Contains("is not a regular file", refusal);
                break;
            case "appsettings.json":
                Plant(Path.Combine(folder, "appsettings.json"));
                // The time limit turns a blocked read into a failed assertion. Throws accepts
                // ArgumentException itself and no derived type, and its message is kept for the
                // check after the switch.
                Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
                    refusal = Assert.Throws<ArgumentException>(() => Tundrik.GameSettings.Load(["--headless"], folder)).Message), "reading the settings blocked");
                break;
            case "the font":
                var font = Path.Combine(folder, "font.ttf");
                Plant(font);
                Assert.True(DamagedFiles.EndsWithin(TimeSpan.FromSeconds(10), () =>
                    refusal = Assert.Throws<FileNotFoundException>(() => Tundrik.Engine.Desktop.FontLocator.Find(font)).Message), "finding the font blocked");
                break;
        }
        Assert.Contains("not a regular file", refusal);
        Rows.Add("Crafted content", $"{where}, a {kind}", 1,
            $"refused in one line, no hang (a FIFO once hung the game or validate, a scene linked to /dev/zero ran validate out of memory, a folder of settings was passed over without a word): «{refusal.Replace(content.Root, "CONTENT").Trim()}»");
    }

    [Fact]
    public void A_type_that_is_not_a_name_is_a_problem_naming_the_file_and_the_object()
    {
        Framework.Install();
        // The bad type stands at two depths: a number on a component, and an object on an action
        // inside a component's list.
        content.Scene("Typed", """
            {"objects": [
              {"id": 1, "name": "Numbered", "components": [{"$type": 5}]},
              {"id": 2, "name": "Listed", "components": [{"$type": "ActionList", "actions": [{"$type": {"x": 1}}]}]}
            ]}
            """).Build("Typed");
        // The host is opened on this content before Validate, which is given no folder.
        using var host = new HeadlessHost(contentRoot: content.Root);
        var problems = ContentValidator.Validate();
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.StartsWith("content/scenes/Typed.scene.json", p));
        Assert.Contains(problems, p => p.Contains("'Numbered'") && p.Contains("\"$type\" must be a type's name in quotes, not the number 5"));
        // The fault lies below the component, so the message has to give the action's index as
        // well as the object's name.
        Assert.Contains(problems, p => p.Contains("'Listed'") && p.Contains("actions[0]") && p.Contains("not an object"));
        Rows.Add("Crafted content", "\"$type\" a number or an object", 2,
            $"one problem each, naming the file, the object and the field (it once named neither): «{problems.First(p => p.Contains("Numbered"))}»");
    }
}
