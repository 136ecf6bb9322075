/*
 * Checks how an action settles on a value when it may come from a parameter, a persistent id or
 * its own field. A small scene is loaded for each test, with objects that differ in having an
 * identifier, a marker or both, and a probe derived from ActionBase calls the protected helpers.
 * The object named Field stands for the action's own field, so getting it back means that the
 * fall-back was taken.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The action base's resolution helpers and their fall-backs.</summary>
public sealed class ResolutionTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly HeadlessHost host;

    public ResolutionTests()
    {
        // Hidden is inactive but has both components, Plain has a marker and no identifier, and
        // Unmarked has an identifier and no marker. The cases below rest on these differences.
        content.Scene("Room", """
            {"objects": [
              {"id": 1, "name": "Marked", "components": [{"$type": "PersistentId", "persistentID": 11}, {"$type": "Marker"}]},
              {"id": 2, "name": "Hidden", "active": false, "components": [{"$type": "PersistentId", "persistentID": 12}, {"$type": "Marker"}]},
              {"id": 3, "name": "Plain", "components": [{"$type": "Marker"}]},
              {"id": 4, "name": "Unmarked", "components": [{"$type": "PersistentId", "persistentID": 13}]},
              {"id": 5, "name": "Field", "components": [{"$type": "Marker"}]}
            ]}
            """).Build("Room");
        host = content.Host();
        host.LoadScene("Room");
    }

    /// <summary>
    /// The host goes first, as it was started from the content.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private static SceneObject Obj(string name) => Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    /// <summary>
    /// The parameter always has id 4, the id the tests ask for. Objects are looked up by name on
    /// the call, so the scene must be loaded by then.
    /// </summary>
    private static List<ActionParameter> Parameters(ParameterType type, int intValue = 0, string? holds = null) =>
        [new ActionParameter { id = 4, parameterType = type, intValue = intValue, stringValue = "param", sceneObject = holds is null ? null : Obj(holds) }];

    /// <summary>
    /// The field value is 1 and the parameter holds 9, so 9 shows that the parameter was used. A
    /// Boolean parameter, or an id not in the list, gives the field's 1.
    /// </summary>
    [Theory]
    [InlineData(ParameterType.Integer, 4, 9)]
    [InlineData(ParameterType.Boolean, 4, 1)]
    [InlineData(ParameterType.Integer, 5, 1)]
    [InlineData(ParameterType.Integer, -1, 1)]
    public void IntegerComesFromAnIntegerParameterOnly(ParameterType type, int parameterId, int expected)
    {
        var parameters = new List<ActionParameter> { new() { id = 4, parameterType = type, intValue = 9 } };
        Assert.Equal(expected, Probe.Integer(parameters, parameterId, 1));
        // With no parameter list at all the field decides.
        Assert.Equal(1, Probe.Integer(null, 4, 1));
    }

    [Theory]
    [InlineData(ParameterType.String, "param")]
    [InlineData(ParameterType.Integer, "field")]
    public void StringComesFromAStringParameterOnly(ParameterType type, string expected) =>
        Assert.Equal(expected, Probe.String(Parameters(type), 4, "field"));

    /// <summary>
    /// A scene object parameter decides alone. Its integer slot, if not 0, is a persistent id, and
    /// when that finds no marker the result is none, not the held object, the persistent id
    /// argument or the field. Without such a parameter the persistent id argument is tried, then
    /// the field.
    /// </summary>
    public static TheoryData<string, ParameterType?, int, string?, int, string?> ObjectCases => new()
    {
        // case, parameter type (none: no parameter), its integer slot, the object it holds, persistent id argument, expected object
        { "parameter names by identifier", ParameterType.SceneObject, 11, "Plain", 0, "Marked" },
        { "parameter identifier finds inactive objects", ParameterType.SceneObject, 12, null, 0, "Hidden" },
        { "parameter without identifier gives the held object", ParameterType.SceneObject, 0, "Plain", 11, "Plain" },
        { "parameter that finds nothing gives none", ParameterType.SceneObject, 99, "Plain", 11, null },
        { "parameter whose object lacks the kind gives none", ParameterType.SceneObject, 13, null, 11, null },
        { "parameter of another type is not an object parameter", ParameterType.Integer, 12, null, 11, "Marked" },
        { "no parameter: identifier found", null, 0, null, 11, "Marked" },
        { "no parameter: identifier not found", null, 0, null, 99, "Field" },
        { "no parameter: identifier 0", null, 0, null, 0, "Field" },
    };

    [Theory]
    [MemberData(nameof(ObjectCases))]
    public void ObjectReferenceFromAParameterOrAnIdentifier(string @case, ParameterType? type, int intValue, string? holds, int persistentId, string? expected)
    {
        // The cases carry names and not objects, because the data is made without a loaded scene.
        // They are turned into objects only here.
        var parameters = type is { } t ? Parameters(t, intValue, holds) : null;
        var found = new Probe().File(parameters, 4, persistentId, Obj("Field").Get<Marker>());
        // A marker's Name is that of the object it sits on, which lets results be compared by
        // name. The message adds the case, since the row alone says little.
        Assert.True(expected == found?.Name, $"{@case}: got {found?.Name ?? "none"}");
    }

    /// <summary>
    /// Id 13 tells the two kinds of lookup apart: its object exists but has no marker, so asking
    /// for a marker falls back to Field while asking for the object gives Unmarked.
    /// </summary>
    [Theory]
    [InlineData(11, "Marked", "Marked")]
    [InlineData(12, "Hidden", "Hidden")]
    [InlineData(13, "Field", "Unmarked")]
    [InlineData(99, "Field", "Field")]
    [InlineData(0, "Field", "Field")]
    public void ObjectFromAnIdentifierAlone(int persistentId, string expectedMarker, string expectedObject)
    {
        Assert.Equal(expectedMarker, new Probe().File(persistentId, Obj("Field").Get<Marker>())!.Name);
        Assert.Equal(expectedObject, new Probe().File(persistentId, Obj("Field"))!.Name);
    }

    /// <summary>Opens the protected helpers to the tests.</summary>
    private sealed class Probe : ActionBase
    {
        public static int Integer(List<ActionParameter>? p, int id, int field) => AssignInteger(p, id, field);
        public static string? String(List<ActionParameter>? p, int id, string? field) => AssignString(p, id, field);
        /// <summary>
        /// T follows from the field passed in, Marker or SceneObject, and decides what the
        /// identifier must lead to.
        /// </summary>
        public T? File<T>(List<ActionParameter>? p, int id, int persistentId, T? field) where T : class => AssignFile(p, id, persistentId, field);
        public T? File<T>(int persistentId, T? field) where T : class => AssignFile(persistentId, field);
    }
}
