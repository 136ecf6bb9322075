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

    private static string List(int id, string name, int next) =>
        $$$$"""{"id": {{{{id}}}}, "name": "{{{{name}}}}", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionSendMessage", "ending": {"kind": "RunList", "actionList": {"$ref": {{{{next}}}}}}}]}]}""";

    [Fact]
    public void Action_lists_in_a_ring_with_no_wait_play_on_a_frame_at_a_time_and_the_check_warns_of_them()
    {
        Framework.Install();
        content.Scene("Ring", $$"""{"objects": [{{List(1, "Self", 1)}}, {{List(2, "Ping", 3)}}, {{List(3, "Pong", 2)}}]}""").Build("Ring");
        using var host = new HeadlessHost(contentRoot: content.Root);
        var warnings = new List<string>();
        Assert.Empty(ContentValidator.Validate(warnings));
        Assert.Equal(2, warnings.Count);
        host.LoadScene("Ring");
        World.Find("Self")!.Get<ActionList>()!.Interact();
        World.Find("Ping")!.Get<ActionList>()!.Interact();
        // Nested, the first hand-overs overflowed the stack (exit 134) before the frame ended.
        const int Frames = 5000;
        host.Step(Frames);
        Assert.True(World.Find("Self")!.Get<ActionList>()!.IsRunning);
        Assert.True(World.Find("Ping")!.Get<ActionList>()!.IsRunning || World.Find("Pong")!.Get<ActionList>()!.IsRunning);
        Rows.Add("Crafted content", "an action list that runs itself, two that run each other (no wait)", 2,
            $"played on, one hand-over a frame, for {Frames:N0} frames (they once overflowed the stack, exit 134); the content check warns of each ring: «{warnings[0][(warnings[0].IndexOf(": ") + 2)..]}»");
    }
}
