using Tundrik.Engine;

namespace Tundrik.Reliability.Tests;

/// <summary>
/// Damaged scene and template files: a scene either loads whole or fails with its reason, and a
/// failed load leaves the scene that was open as it was, with nothing of the damaged one built.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;
    private int templates;

    private static string Scene(string template) => $$$"""
        {"objects": [
          {"id": 1, "name": "Crate", "position": [1.5, -2, 0], "components": [
            {"$type": "FuzzMark", "label": "ящик", "count": 3, "scale": 0.5, "shown": true, "spawn": {"$template": "{{{template}}}"}}]},
          {"id": 2, "name": "Lid", "parent": 1, "components": [{"$type": "FuzzMark", "label": "крышка", "spawn": null}]},
          {"id": 3, "name": "Label", "parent": 2, "tag": "Player", "components": [{"$type": "FuzzMark", "count": -1}]}
        ]}
        """;

    private const string GoodTemplate = """
        {"objects": [
          {"id": 1, "name": "Straw", "components": [{"$type": "FuzzMark", "label": "солома", "count": 7}]},
          {"id": 2, "name": "Bit", "parent": 1, "components": [{"$type": "FuzzMark", "scale": 2}]}
        ]}
        """;

    public ContentFuzzTests()
    {
        content.Scene("Home", """{"objects": [{"id": 1, "name": "Home object"}]}""").Build("Home", "Fuzz");
        _ = typeof(FuzzMark);
        host = new HeadlessHost(contentRoot: content.Root);
        host.LoadScene("Home");
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>Loads Fuzz; true when it loaded, false when it failed leaving Home as it was (anything else fails the test).</summary>
    private bool LoadFuzz()
    {
        var op = Scenes.Load("Fuzz");
        Assert.NotNull(op);
        Assert.True(host.StepUntil(() => op.IsDone, 60), "the load never finished");
        if (op.Error is null)
        {
            Assert.Equal("Fuzz", Scenes.ActiveScene.Name);
            host.LoadScene("Home");
            return true;
        }
        Assert.DoesNotContain("Exception", op.Error);
        Assert.Equal("Home", Scenes.ActiveScene.Name);
        Assert.NotNull(World.Find("Home object"));
        Assert.Empty(World.FindAll<FuzzMark>());
        return false;
    }

    [Fact]
    public void The_undamaged_scene_and_template_load()
    {
        content.Template("Straw", GoodTemplate).Scene("Fuzz", Scene("Straw"));
        var op = Scenes.Load("Fuzz")!;
        Assert.True(host.StepUntil(() => op.IsDone, 60));
        Assert.True(op.Error is null, op.Error);
        Assert.Equal(3, World.FindAll<FuzzMark>().Count);
    }

    [Fact]
    public void A_damaged_scene_loads_whole_or_fails_leaving_the_open_scene_as_it_was()
    {
        content.Template("Straw", GoodTemplate);
        int failed = 0;
        long cases = Damage.Check(Damage.OfText(Scene("Straw")), text =>
        {
            content.Scene("Fuzz", text);
            if (!LoadFuzz()) failed++;
        });
        Rows.Add("Property tests", "scene files, damaged", cases,
            $"no exception or hang; {failed} failed with the reason in one message and the open scene untouched, nothing half-built; the rest loaded whole");
    }

    [Fact]
    public void A_damaged_template_fails_the_scene_that_uses_it_and_nothing_else()
    {
        int failed = 0;
        long cases = Damage.Check(Damage.OfText(GoodTemplate), text =>
        {
            // Templates are read once per run, so each case is a template of its own name.
            string name = "T" + templates++;
            content.Template(name, text).Scene("Fuzz", Scene(name));
            if (!LoadFuzz()) failed++;
        });
        Rows.Add("Property tests", "template files, damaged", cases,
            $"no exception or hang; {failed} failed the scene that uses them with the reason, the open scene untouched; the rest loaded whole");
    }
}
