/*
 * Compares scenes built by the engine with what the file's JSON says they should hold. The first
 * two tests write a value into a Plain component, let the host build the scene, and read the field
 * by reflection against the result of ContentValues.Read on the same JSON. The third shuffles the
 * properties of objects and components and checks the finished tree by hand, and the last checks
 * the list of problems a broken scene gives. Each test writes its scene into its own content
 * folder before opening the host.
 */
using System.Numerics;
using System.Text.Json;
using Tundrik.Engine;
using Tundrik.Engine.Tests.Core;
using Xunit;

namespace Tundrik.Engine.Tests.Content;

/// <summary>
/// A scene is built from its file's bytes in one pass where it can be: these check that what
/// comes out is what the builder from a DOM makes, whatever the order of the file's properties.
/// </summary>
public sealed class OnePassBuildTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each row is a field of Plain and the JSON written for it. Some rows sit where a shortcut
    /// would show: 9007199254740993 is 2^53 + 1, which a double rounds to 9007199254740992, and
    /// turn and tint accept more than one form, with three numbers, four numbers or, for tint, a
    /// string.
    /// </summary>
    [Theory]
    [InlineData("single", "1.5e-3")]
    [InlineData("real", "1e300")]
    [InlineData("whole", "-42")]
    [InlineData("big", "9007199254740993")]
    [InlineData("small", "255")]
    [InlineData("exact", "0.1")]
    [InlineData("flag", "true")]
    [InlineData("text", "\"Привет \\u0021\"")]
    [InlineData("text", "null")]
    [InlineData("mode", "\"Additive\"")]
    [InlineData("mode", "1")]
    [InlineData("maybe", "null")]
    [InlineData("maybe", "3")]
    [InlineData("flat", "[1, -2]")]
    [InlineData("point", "[1, 2, 3.25]")]
    [InlineData("four", "[1, 2, 3, 4]")]
    [InlineData("turn", "[0, 90, 0]")]
    [InlineData("turn", "[0, 0, 0, 2]")]
    [InlineData("tint", "[1, 0.5, 0.25]")]
    [InlineData("tint", "[1, 0.5, 0.25, 0.5]")]
    [InlineData("tint", "\"#FF000080\"")]
    public void APlainValueIsWhatItsDomReads(string field, string json)
    {
        content.Scene("One", $$"""{"objects": [{"name": "Holder", "components": [{"$type": "Plain", "{{field}}": {{json}}}]}]}""").Build("One");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        // The field's declared type tells the DOM reader what to convert to, so both readers aim
        // at the same type.
        var info = typeof(Plain).GetField(field)!;
        using var doc = JsonDocument.Parse(json);
        var problems = new List<string>();
        var fromDom = ContentValues.Read(doc.RootElement, info.FieldType, new BindContext("test", problems, null));
        // An unreadable value would be listed here; without this check, a default on both sides
        // could pass as equal.
        Assert.Empty(problems);
        Assert.Equal(fromDom, info.GetValue(World.FindFirst<Plain>()));
    }

    /// <summary>
    /// The two values in a row must differ, or a value shared between the objects could not be told
    /// from separate ones.
    /// </summary>
    [Theory]
    [InlineData("single", "1.5", "-2.25")]
    [InlineData("real", "1e300", "-3.5")]
    [InlineData("whole", "7", "-42")]
    [InlineData("flag", "true", "false")]
    [InlineData("maybe", "3", "null")]
    [InlineData("flat", "[1, -2]", "[3, 4]")]
    [InlineData("point", "[1, 2, 3]", "[-4, 5, 6]")]
    [InlineData("four", "[1, 2, 3, 4]", "[5, 6, 7, 8]")]
    [InlineData("turn", "[0, 90, 0]", "[0, 0, 0, 2]")]
    [InlineData("tint", "[1, 0.5, 0.25]", "\"#FF000080\"")]
    public void EachComponentKeepsItsOwnValueOfAFieldTheFileSetsOnMany(string field, string first, string second)
    {
        // The values of one kind come through one box the build fills again for each: a field that
        // kept the box would show the last value read on every object.
        content.Scene("Many", $$"""
            {"objects": [
              {"name": "A", "components": [{"$type": "Plain", "{{field}}": {{first}}}]},
              {"name": "B", "components": [{"$type": "Plain", "{{field}}": {{second}}}]},
              {"name": "C", "components": [{"$type": "Plain", "{{field}}": {{first}}}]}
            ]}
            """).Build("Many");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var info = typeof(Plain).GetField(field)!;
        // Reads one JSON value the DOM way, for the type of the field under test. The document is
        // disposed on return, so this suits plain values that do not refer back to it.
        object? Dom(string json)
        {
            using var doc = JsonDocument.Parse(json);
            return ContentValues.Read(doc.RootElement, info.FieldType, new BindContext("test", new List<string>(), null));
        }
        // The order first, second, first makes sharing visible: for whole the file gives 7, -42,
        // 7, while a shared box would leave 7 on all three and fail at B.
        Assert.Equal(new[] { Dom(first), Dom(second), Dom(first) }, new[] { "A", "B", "C" }.Select(n => info.GetValue(World.Find(n)!.Get<Plain>())));
    }

    /// <summary>
    /// The parameter is the component put on the object Late. Its two forms differ just in whether
    /// $type comes before or after the field, and both must give the same object.
    /// </summary>
    [Theory]
    [InlineData("""{"$type": "Plain", "whole": 7}""")]
    [InlineData("""{"whole": 7, "$type": "Plain"}""")] // a type named after its fields: built from the DOM
    public void ObjectsBuildTheSameWhateverTheOrderOfTheirProperties(string late)
    {
        // Components before the object's id and name, a parent and references to objects further
        // on, the transform after the components; comments and trailing commas.
        content.Scene("Shuffled", $$"""
            {"objects": [
              {"components": [{"$type": "Linked", "other": {"$ref": 3}, "probe": {"$ref": 3, "index": 1}, "speed": 2, "enabled": false}],
               "position": [1, 2, 3], "layer": 5, "active": false, "parent": 3, "name": "Holder", "id": 1, "tag": "Player"},
              // a comment between objects
              {"name": "Late", "components": [{{late}}], "parent": "Target", "scale": [2, 2, 2]},
              {"id": 3, "name": "Target", "rotation": [0, 90, 0], "components": [{"$type": "Probe", "label": "a"}, {"$type": "Probe", "label": "b"},]},
            ]}
            """).Build("Shuffled");
        using var host = new HeadlessHost(content.Root);
        host.Step();
        var target = World.Find("Target")!;
        // Holder is looked up under Target, which also proves its parent: the file gives it as id
        // 3, an object that comes last.
        var holder = target.Transform.Find("Holder")!.Object;
        var linked = holder.Get<Linked>()!;
        Assert.Same(target, linked.other);
        // The reference has index 1, counted from 0 among the Probe components of object 3, so it
        // means the second one, labelled "b".
        Assert.Equal("b", linked.probe!.label);
        Assert.Equal(2f, linked.speed);
        Assert.False(linked.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal((5, false, "Player"), (holder.Layer, holder.ActiveSelf, holder.Tag));
        var other = World.Find("Late")!;
        Assert.Equal(7, other.Get<Plain>()!.whole);
        // This parent is given by name where Holder's is given by id; both forms have to find an
        // object further on in the file.
        Assert.Same(target.Transform, other.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 2), other.Transform.LocalScale);
        Assert.Equal(Transform.FromEuler(new Vector3(0, 90, 0)), target.Transform.LocalRotation);
        // Holder and Late both became children of Target, so one root is left although the file
        // lists three objects side by side.
        Assert.Equal(["Target"], Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void ProblemsOfEveryKindAreListedInTheOrderTheyAlwaysWere()
    {
        // The objects' and components' own problems first, in file order, then those of the values.
        content.Scene("Broken", """
            {"objects": [
              {"id": 1, "name": "A", "components": [{"$type": "Linked", "count": "x"}]},
              {"id": 2, "name": "B", "components": [{"$type": "Nothing"}]},
              {"id": 1, "name": "C"},
              {"id": 4, "name": "D", "parent": 9, "components": [{"$type": "Linked", "other": {"$ref": 8}}]}
            ]}
            """);
        using var host = new HeadlessHost(content.Root);
        // Check reports by throwing one exception that carries all the problems, so a single run
        // shows everything wrong with the file.
        var error = Assert.Throws<ContentException>(() => Scenes.Check("Broken"));
        // Assert.Collection demands exactly these five, in this order. The unknown type on B and
        // the repeated id on C come before the bad count on A, although A is first in the file,
        // because values are reported after all objects. Within the second group file order holds
        // again: A, then D's parent, then D's reference.
        Assert.Collection(error.Problems,
            p => Assert.Contains("object 'B' (id 2), component Nothing: unknown type 'Nothing'", p),
            p => Assert.EndsWith("object 'C' (id 1): id 1 is used twice", p),
            p => Assert.EndsWith("object 'A' (id 1), component Linked, field 'count': expected a number, got the string \"x\"", p),
            p => Assert.EndsWith("object 'D' (id 4), field 'parent': parent 9 is not an object id or name in this file", p),
            p => Assert.EndsWith("object 'D' (id 4), component Linked, field 'other': reference to object id 8, which is not in this file", p));
    }
}
