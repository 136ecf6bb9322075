/*
 * Builds a one-room scene whose second action refers to a variable by scope and label, then runs
 * ContentValidator over it inside a live host. A null expected text means the content has to pass.
 * Otherwise there must be a single problem, which starts with the exact place and contains the
 * expected reason.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>Validation refuses an action that names a variable nobody declared: at run time it would only warn and do nothing.</summary>
public sealed class DeclaredVariableTests
{
    /// <summary>
    /// Rows four and five reuse labels accepted in the first two rows but under the other scope, so
    /// a local name does not satisfy a global lookup, nor the reverse.
    /// </summary>
    [Theory]
    [InlineData("ActionVarSet", "Global", "BinTries", null)]
    [InlineData("ActionVarCheck", "Local", "seen", null)]
    [InlineData("ActionVarSet", "Global", "LampSeen", "no global variable is named 'LampSeen'; declare it in the variables manager")]
    [InlineData("ActionVarCheck", "Global", "seen", "no global variable is named 'seen'")]
    [InlineData("ActionVarSet", "Local", "BinTries", "no local variable is named 'BinTries'; declare it in this file's LocalVariables")]
    public void An_action_naming_an_undeclared_variable_is_a_problem_with_its_place(string action, string location, string label, string? expected)
    {
        using var content = new TestContent();
        // Action 0 refers to its variable by number only and must raise nothing, so the reported
        // index is 1, counted from zero.
        content.Scene("Room", $$"""
            {"objects": [
              {"name": "Room", "components": [{"$type": "LocalVariables", "localVars": [{"id": 1, "label": "seen", "type": "Integer"}]}]},
              {"name": "Look", "components": [{"$type": "ActionList", "actions": [
                {"$type": "ActionVarSet", "variableID": 7},
                {"$type": "{{action}}", "location": "{{location}}", "variable": "{{label}}"}]}]}
            ]}
            """).Build("Room");
        using var host = content.Host();
        var problems = ContentValidator.Validate();
        if (expected is null)
        {
            Assert.Empty(problems);
            return;
        }
        var line = Assert.Single(problems);
        Assert.StartsWith($"content/scenes/Room.scene.json: object 'Look', component ActionList, action 1 ({action}), field 'variable': ", line);
        Assert.Contains(expected, line);
    }
}
