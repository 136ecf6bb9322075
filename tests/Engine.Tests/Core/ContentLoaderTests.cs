/*
 * Checks the path from authored JSON to live objects: binding fields, resolving references,
 * loading scenes, copying templates and reporting mistakes. Each test writes its files into a
 * fresh ContentFolder, then starts a HeadlessHost on that folder. From there it steps the host to
 * bring scenes up, calls Scenes.Check to get a ContentException listing the problems of one scene,
 * or calls ContentValidator.Validate to get the problems of the whole folder as a list. Much of
 * the error text is compared closely, so rewording a message in the loader or validator breaks
 * tests here.
 */
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Engine.Tests.Core;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void BindsEveryFieldKindReferencesAndTemplates()
    {
        content.Template("Ball", """
            {"objects": [{"id": 1, "name": "Ball", "components": [{"$type": "Probe", "label": "ball"}]},
                         {"id": 2, "name": "Shine", "parent": 1}]}
            """)
            .Scene("Room", """
            {"objects": [
              {"id": 1, "name": "Holder", "tag": "MainCamera", "position": [1, 2, 3], "components": [
                {"$type": "Linked", "speed": 2.5, "count": 3, "title": "Привет", "flag": true, "mode": "Additive",
                 "other": {"$ref": 2}, "probe": {"$ref": 2}, "anchor": {"$ref": 2}, "template": {"$template": "Ball"},
                 "numbers": [1, 2, 3], "tint": "#FF000080", "secret": "s"}]},
              {"id": 2, "name": "Target", "active": false, "components": [{"$type": "Probe", "label": "t"}]}
            ]}
            """).Build("Room");
        // Room is the only scene in build.json, and it is up after one step without a load call.
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var linked = World.FindFirst<Linked>()!;
        Assert.Equal(2.5f, linked.speed);
        Assert.Equal("Привет", linked.title);
        Assert.Equal(LoadMode.Additive, linked.mode);
        // Target is authored as inactive and comes after Holder in the file, yet references to it
        // still resolve.
        Assert.Equal("Target", linked.other!.Name);
        // The same {"$ref": 2} gives a different thing depending on the type of the field: the
        // object itself, its Probe component or its Transform.
        Assert.Same(linked.other.Get<Probe>(), linked.probe);
        Assert.Same(linked.other.Transform, linked.anchor);
        Assert.Equal([1, 2, 3], linked.numbers);
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502, which
        // matches 0.5 to two decimals.
        Assert.Equal(0.5f, linked.tint.a, 2);
        Assert.Equal("s", linked.Secret);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), linked.Transform.Position);
        Assert.Same(linked.Object, World.FindWithTag("MainCamera"));

        var copy = linked.template!.Spawn(linked.Transform);
        Assert.Equal("Ball", copy.Name);
        Assert.Same(linked.Transform, copy.Transform.Parent);
        Assert.NotNull(copy.Transform.Find("Shine"));
        // The entry carries the label authored in the template, so the field was already bound
        // when the entry was written.
        Assert.Contains("ball.wake", Probe.Journal);
        Assert.NotSame(copy, linked.template.Spawn());
    }

    [Theory]
    [InlineData("""{"$type": "Linked", "speed": "fast"}""", "object 'Thing' (id 7), component Linked, field 'speed': expected a number, got the string \"fast\"")]
    [InlineData("""{"$type": "Linked", "sped": 1}""", "object 'Thing' (id 7), component Linked, field 'sped': Linked has no authored field 'sped'")]
    [InlineData("""{"$type": "Linked", "sp\u0065d": 1}""", "field 'sped': Linked has no authored field 'sped'")]
    [InlineData("""{"$type": "Linkd"}""", "object 'Thing' (id 7), component Linkd: unknown type 'Linkd'")]
    [InlineData("""{"$type": "Linked", "other": {"$ref": 99}}""", "field 'other': reference to object id 99, which is not in this file")]
    [InlineData("""{"$type": "Linked", "probe": {"$ref": 7}}""", "field 'probe': object 'Thing' (id 7) has no Probe")]
    [InlineData("""{"$type": "Linked", "mode": "Sideways"}""", "field 'mode': expected one of Single, Additive")]
    [InlineData("""{"$type": "Linked", "count": 1.5}""", "field 'count': expected a whole number that fits Int32")]
    [InlineData("""{"$type": "Linked", "count": true}""", "field 'count': expected a number, got true")]
    [InlineData("""{"$type": "Linked", "numbers": [1, "x"]}""", "field 'numbers[1]': expected a number")]
    [InlineData("""{"$type": "Linked", "other": {"$ref": "Nobody"}}""", "field 'other': no object in this file is named 'Nobody'")]
    [InlineData("""{"$type": "Linked", "probe": {"$ref": "Thing"}}""", "field 'probe': object 'Thing' has no Probe")]
    public void BadSceneFileGivesOneClearErrorNamingFileObjectAndField(string component, string expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay literal.
        content.Scene("Bad", $$"""{"objects": [{"id": 7, "name": "Thing", "components": [{{component}}]}]}""");
        using var host = new HeadlessHost(content.Root);
        var error = Assert.Throws<ContentException>(() => Scenes.Check("Bad"));
        // One mistake must give one problem; a follow-on complaint about the same object would
        // fail here.
        var problem = Assert.Single(error.Problems);
        Assert.StartsWith("content/scenes/Bad.scene.json: ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void ABuildSeesNoObjectOfTheBuildBeforeIt()
    {
        // The first build fails after making its objects; the second refers to an id and a name only the first had.
        content.Scene("First", """{"objects": [{"id": 5, "name": "Old"}, {"id": 6, "name": "Broken", "parent": 99}]}""")
            .Scene("Second", """
            {"objects": [{"id": 7, "name": "Thing", "components": [{"$type": "Linked", "other": {"$ref": 5}, "probe": {"$ref": "Old"}}]}]}
            """);
        // Both checks run under the same host, so ids or names kept from the first build would let
        // the second one resolve 5 and "Old".
        using var host = new HeadlessHost(content.Root);
        Assert.Throws<ContentException>(() => Scenes.Check("First"));
        var error = Assert.Throws<ContentException>(() => Scenes.Check("Second"));
        // The bad id does not stop the build: the bad name in the next field is reported too, in
        // the order of the fields.
        Assert.Equal(2, error.Problems.Count);
        Assert.Contains("field 'other': reference to object id 5, which is not in this file", error.Problems[0]);
        Assert.Contains("field 'probe': no object in this file is named 'Old'", error.Problems[1]);
    }

    /// <summary>
    /// Only the converter test reads this type, so the converter registered for it changes nothing
    /// for other tests.
    /// </summary>
    private sealed class Knot
    {
        public int turns;
    }

    [Fact]
    public void ConverterRegisteredAfterATypeWasFirstReadIsUsedFromThenOn()
    {
        var ctx = new BindContext("test", new List<string>(), null);
        using var doc = System.Text.Json.JsonDocument.Parse("""{"turns": 3}""");
        Assert.Equal(3, Assert.IsType<Knot>(ContentValues.Read(doc.RootElement, typeof(Knot), ctx)).turns);
        // The first read has already gone through the default binding of fields, so anything
        // remembered about the type then must give way to the converter. The converter ignores the
        // JSON and returns 99, which cannot be mistaken for the 3 in the document.
        ContentValues.RegisterConverter(typeof(Knot), (_, _, _) => new Knot { turns = 99 });
        Assert.Equal(99, Assert.IsType<Knot>(ContentValues.Read(doc.RootElement, typeof(Knot), ctx)).turns);
    }

    [Fact]
    public void NamesWrittenWithEscapesBindAsPlainOnes()
    {
        content.Scene("Escaped", """
            {"objects": [{"id": 1, "name": "Holder", "t\u0061g": "MainCamera",
                          "components": [{"$type": "Linked", "sp\u0065ed": 2.5, "title": "x"}]}]}
            """).Build("Escaped");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var linked = World.FindFirst<Linked>()!;
        Assert.Equal(2.5f, linked.speed);
        Assert.Equal("x", linked.title);
        Assert.Same(linked.Object, World.FindWithTag("MainCamera"));
    }

    [Fact]
    public void ObjectsWithoutIdsAreReferredToAndParentedByName()
    {
        // Holder names Target before Target appears in the file, so names can only be resolved
        // once the whole list is known.
        content.Scene("Named", """
            {"objects": [
              {"name": "Holder", "components": [{"$type": "Linked", "other": {"$ref": "Target"}, "probe": {"$ref": "Target"}}]},
              {"name": "Target", "components": [{"$type": "Probe", "label": "t"}]},
              {"name": "Child", "parent": "Target", "position": [1, 0, 0]}
            ]}
            """).Build("Named");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var linked = World.FindFirst<Linked>()!;
        Assert.Equal("Target", linked.other!.Name);
        Assert.Same(linked.other.Get<Probe>(), linked.probe);
        Assert.Same(linked.other.Transform, World.Find("Child")!.Transform.Parent);
    }

    [Fact]
    public void ANameUsedTwiceCannotBeReferredToByName()
    {
        content.Scene("Twice", """
            {"objects": [{"name": "Twin"}, {"name": "Twin"}, {"name": "Holder", "components": [{"$type": "Linked", "other": {"$ref": "Twin"}}]}]}
            """);
        using var host = new HeadlessHost(content.Root);
        var error = Assert.Throws<ContentException>(() => Scenes.Check("Twice"));
        // Two objects may share a name; only the reference to it is a problem, hence a single
        // entry. Holder has no id, so the message leaves out the "(id …)" part.
        Assert.Contains("object 'Holder', component Linked, field 'other': several objects are named 'Twin'", Assert.Single(error.Problems));
    }

    [Fact]
    public void FailedLoadLeavesTheCurrentSceneAndLogsTheProblem()
    {
        content.Scene("Good", """{"objects": [{"id": 1, "name": "Here"}]}""")
               .Scene("Broken", """{"objects": [{"id": 1, "name": "X", "components": [{"$type": "Nope"}]}]}""")
               .Build("Good", "Broken");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        // Unlike Scenes.Check, a load does not throw on bad content. It ends the operation with
        // IsDone true and the text in Error, so a caller has to look at Error to tell failure from
        // success.
        var op = Scenes.Load("Broken")!;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Contains("unknown type 'Nope'", op.Error);
        // The old scene must still be active with its objects, so the broken one may not replace
        // it before its content has been found good.
        Assert.Equal("Good", Scenes.ActiveScene.Name);
        Assert.NotNull(World.Find("Here"));
        Assert.Contains(host.Logs.Messages(LogLevel.Error), m => m.Contains("Broken") && m.Contains("Nope"));
    }

    [Fact]
    public void AsyncAdditiveLoadReportsProgressAndRaisesEvents()
    {
        content.Scene("Main", """{"objects": [{"id": 1, "name": "M"}]}""")
               .Scene("Side", """{"objects": [{"id": 1, "name": "S"}]}""")
               .Build("Main", "Side");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var loaded = new List<string>();
        var unloaded = new List<string>();
        // The handlers are attached after Main has come up, so the lists record only what happens
        // to Side.
        Scenes.Loaded += (s, m) => loaded.Add($"{s.Name}:{m}");
        Scenes.Unloaded += s => unloaded.Add(s.Name);
        // The index counts from zero in the build list, so 1 is Side.
        var op = Scenes.LoadAsync(1, LoadMode.Additive)!;
        op.AllowActivation = false;
        // The host is not stepped during this wait, so the progress has to climb without frames.
        // It gets to 0.9 and the load then holds there until activation is allowed; the wait gives
        // up after 5 seconds.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.9f, 5000), $"progress {op.Progress} error {op.Error}");
        // Three more frames must not finish the load while AllowActivation is false; a single one
        // is enough once it is true.
        host.Step(3);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Main", "Side"], Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load adds its scene to the list but leaves the active scene alone.
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Scenes.Unload(op.Scene!);
        host.Step();
        Assert.Equal(["Side:Additive"], loaded);
        Assert.Equal(["Side"], unloaded);
        Assert.Null(World.Find("S"));
    }

    [Fact]
    public void ValidatorListsEveryBrokenFile()
    {
        content.Scene("Ok", """{"objects": []}""")
               .Scene("Bad", """{"objects": [{"id": 1, "name": "X", "components": [{"$type": "Linked", "speed": true}]}]}""")
               .Template("Broken", "{ not json")
               .Build("Ok", "Missing");
        using var host = new HeadlessHost(content.Root);
        var problems = ContentValidator.Validate();
        // The three are the listed scene 'Missing' that has no file, the speed given as true, and
        // the template that does not parse. Bad is absent from the build list and is still
        // checked, and the empty Ok adds nothing.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("'Missing'"));
        Assert.Contains(problems, p => p.Contains("Bad.scene.json") && p.Contains("'speed'"));
        Assert.Contains(problems, p => p.Contains("Broken.template.json") && p.Contains("not valid JSON"));
    }

    /// <summary>
    /// NAME and NEXT are filled in by CopyingTemplates. Replace is case-sensitive, so the
    /// lower-case "name" key is left alone.
    /// </summary>
    private const string CopierOf = """{"objects": [{"id": 1, "name": "NAME", "components": [{"$type": "TemplateCopier", "template": {"$template": "NEXT"}}]}]}""";

    private ContentFolder CopyingTemplates(params (string Name, string Next)[] templates)
    {
        foreach (var (name, next) in templates) content.Template(name, CopierOf.Replace("NAME", name).Replace("NEXT", next));
        return content;
    }

    [Fact]
    public void ValidatorReportsATemplateThatRefersToItselfDirectlyOrThroughOthers()
    {
        CopyingTemplates(("Menu", "Menu"), ("A", "B"), ("B", "A"), ("Panel", "Leaf"))
            .Template("Leaf", """{"objects": [{"id": 1, "name": "Leaf"}]}""")
            .Build();
        using var host = new HeadlessHost(content.Root);
        var problems = ContentValidator.Validate();
        // A loop is reported once for each template in it, starting from that template, so A and B
        // give two problems and Menu one. Panel refers to Leaf, which ends the chain, and is not
        // reported.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("Menu.template.json") && p.Contains("Menu → Menu"));
        Assert.Contains(problems, p => p.Contains("A.template.json") && p.Contains("A → B → A"));
        Assert.Contains(problems, p => p.Contains("B.template.json") && p.Contains("B → A → B"));
    }

    [Fact]
    public void ATemplateThatCopiesItselfIsStoppedWithOneErrorAndTheGameGoesOn()
    {
        CopyingTemplates(("Menu", "Menu"))
            .Scene("Front", """{"objects": [{"id": 1, "name": "Root", "components": [{"$type": "TemplateCopier", "template": {"$template": "Menu"}}]}]}""")
            .Build("Front");
        using var host = new HeadlessHost(content.Root, firstScene: "Front");
        host.Step();
        Assert.Equal("Front", Scenes.ActiveScene.Name);
        // Root copies Menu once, and that copy then tries to copy Menu again and is stopped,
        // leaving one copier of that name.
        Assert.Single(World.FindAll<TemplateCopier>(), c => c.Name == "Menu");
        Assert.Contains("copies itself (Menu → Menu)", Assert.Single(host.Logs.Entries, e => e.Level >= LogLevel.Error).Message);
    }

    [Fact]
    public void ValidatorResolvesEveryAuthoredMethodNameAndNamesEachMiss()
    {
        // Each binding below resolves; the template breaks each one once.
        const string good = """
            {"objects": [
              {"id": 1, "name": "Door", "components": [{"$type": "Doorbell", "ringRoutine": "Chime", "onRing": {"bindings": [
                {"target": {"$ref": 1}, "method": "Doorbell.Ring"},
                {"target": {"$ref": 1}, "method": "RingTimes", "argument": 3},
                {"method": "Doorbell.Silence"},
                {"method": "Doorbell.Ring"}]}}]},
              {"id": 2, "name": "Panel", "components": [{"$type": "Doorbell"}]},
              {"id": 3, "name": "Button", "parent": 2, "components": [{"$type": "Doorbell", "onRing": {"bindings": [{"target": {"$ref": 1}, "method": "Ring"}]}}]}
            ]}
            """;
        // The patterns include the closing quote and brace so that each hits only its own
        // bindings. "Doorbell.Ring" changes in bindings 0 and 3, while the bare "Ring" of Button
        // is left for the last replacement. With the routine, the argument and the misspelt type
        // this makes six misses.
        string broken = good.Replace("\"Chime\"", "\"Chme\"").Replace("Doorbell.Ring\"}", "Doorbell.Rnig\"}")
            .Replace("\"RingTimes\", \"argument\": 3", "\"RingTimes\", \"argument\": \"three\"").Replace("Doorbell.Silence", "Dorbell.Silence")
            .Replace("\"method\": \"Ring\"}", "\"method\": \"Knock\"}");
        // The correct text is the scene and the broken one the template. The whole list is
        // compared, so any complaint about the scene would fail the test as well.
        content.Scene("Hall", good).Template("Hall", broken);
        using var host = new HeadlessHost(content.Root);
        MediaAssets.Install();
        const string at = "content/templates/Hall.template.json: object ";
        // A name with a type in front is looked up in that type, and a bare name among the
        // components of the target. That is why the last message is located at 'Panel/Button', the
        // path of the object holding the binding, but speaks of 'Door', its target.
        Assert.Equal(
            [
                at + "'Door', component Doorbell, field 'ringRoutine': no component of 'Door' has a routine 'Chme'",
                at + "'Door', component Doorbell, field 'onRing.bindings[0].method': Doorbell has no method 'Rnig'",
                at + "'Door', component Doorbell, field 'onRing.bindings[1].method': no component of 'Door' has a method 'RingTimes' that takes the text 'three'",
                at + "'Door', component Doorbell, field 'onRing.bindings[2].method': unknown type 'Dorbell' for method 'Silence'",
                at + "'Door', component Doorbell, field 'onRing.bindings[3].method': Doorbell has no method 'Rnig'",
                at + "'Panel/Button', component Doorbell, field 'onRing.bindings[0].method': no component of 'Door' has a method 'Knock'",
            ],
            ContentValidator.Validate());
    }

    [Fact]
    public void AssetPathsCannotLeaveTheContentFolder()
    {
        using var host = new HeadlessHost(content.Root);
        // Nothing writes this file, so the path itself must be refused, whether or not something
        // exists there.
        Assert.Throws<ArgumentException>(() => Assets.Resolve("../secret.txt"));
    }
}
