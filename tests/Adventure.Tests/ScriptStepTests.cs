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

        var script = InputScript.Parse("waitvar door_open true 5\nlog opened\nwaitvar door_open TRUE");
        script.Start();
        host.Step(10);
        Assert.Equal(0, script.CurrentStep);
        door.BooleanValue = true;
        host.Step(2);
        Assert.True(script.IsFinished && !script.Failed, script.Failure);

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
}
