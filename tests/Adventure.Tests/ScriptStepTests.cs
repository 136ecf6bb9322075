/*
 * Drives InputScript with the waitvar and include steps and checks both their results and their
 * error messages. The first test parses script text, starts it and steps a host, so that a global
 * variable can release a wait or let it fail. The second writes scripts to a temporary folder and
 * loads them from there. Mistakes found while reading throw a FormatException, while a wait that
 * fails at run time leaves its message in Failure.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The framework's own input-script steps, read by the engine's script reader once the framework is installed.</summary>
public sealed class ScriptStepTests
{
    [Fact]
    public void WaitVarWaitsForAGlobalVariableAndFailsOnATimeOutOrAMissingVariable()
    {
        using var content = new TestContent();
        using var host = content.Host();
        var door = new Variable { id = 900, label = "door_open", type = VariableType.Boolean };
        GlobalVariables.All.Add(door);

        // The second wait spells its value TRUE, so the script finishes only if case is ignored.
        var script = InputScript.Parse("waitvar door_open true 5\nlog opened\nwaitvar door_open TRUE");
        script.Start();
        // Ten frames with the door still false must leave the script on its first step, counted
        // from 0.
        host.Step(10);
        Assert.Equal(0, script.CurrentStep);
        door.BooleanValue = true;
        host.Step(2);
        Assert.True(script.IsFinished && !script.Failed, script.Failure);

        // The door is true by now, so this wait can only run out its 0.2 limit, which the 30
        // frames have to outlast.
        var late = InputScript.Parse("waitvar door_open false 0.2");
        late.Start();
        host.Step(30);
        Assert.Equal("line 1: variable 'door_open' is true, not false", late.Failure);

        var missing = InputScript.Parse("waitvar window_open true");
        missing.Start();
        host.Step();
        Assert.Equal("line 1: there is no global variable 'window_open'", missing.Failure);

        var e = Assert.Throws<FormatException>(() => InputScript.Parse("log a\nwaitvar door_open", "story.script"));
        Assert.StartsWith("story.script:2: 'waitvar' needs a global variable's label", e.Message);
    }

    [Fact]
    public void AnIncludedScriptIsReadInPlaceFromBesideTheScriptAndALoopOrAMissingOneIsAClearError()
    {
        var folder = Directory.CreateTempSubdirectory("tundrik-include-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "outer.script"), "log a\ninclude inner.script\nlog c\n");
            File.WriteAllText(Path.Combine(folder, "inner.script"), "# the middle\nlog b\n");
            File.WriteAllText(Path.Combine(folder, "loop.script"), "include loop.script\n");
            File.WriteAllText(Path.Combine(folder, "lost.script"), "log a\ninclude nowhere.script\n");

            var script = InputScript.Load(Path.Combine(folder, "outer.script"));
            Assert.Equal(["a", "b", "c"], script.Steps.Select(s => ((LogStep)s).Text));
            // loop.script includes itself, so only the depth limit ends the reading.
            Assert.Contains("more than 8 deep", Assert.Throws<FormatException>(() => InputScript.Load(Path.Combine(folder, "loop.script"))).Message);
            Assert.Contains("no script 'nowhere.script'", Assert.Throws<FormatException>(() => InputScript.Load(Path.Combine(folder, "lost.script"))).Message);
            // Text parsed directly has no file to look beside, so include is refused.
            Assert.Throws<FormatException>(() => InputScript.Parse("include inner.script"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
