/*
 * Checks when a proximity trigger runs its action list. The list adds 1 to a global variable, so
 * that variable counts the runs while the test teleports the player in and out of range, switches
 * the trigger system off and on, and steps frames for the trigger to notice.
 */
using Tundrik.Adventure.Tests.Support;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class ProximityTriggerTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void ThePlayerComingNearRunsTheListOnceAndOnlyWhileTriggersAreOn()
    {
        Yard.Write(content, extraObjects: """
            , {"id": 30, "name": "Pigeons", "position": [1, 1, 0], "components": [{"$type": "ProximityTrigger", "actionList": {"$ref": 31}, "radius": 1.5}]}
            , {"id": 31, "name": "Fly off", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionVarSet", "variable": "used", "intValue": 1, "increase": true}]}]}
            """);
        using var host = Yard.Start(content);
        var player = Yard.Player;
        int Runs() => GlobalVariables.Get(1)!.intValue;

        host.Step(5);
        Assert.Equal(0, Runs()); // 4 units away

        Framework.StateHandler.SetTriggerSystem(false);
        // One unit from the pigeons at (1, 1), inside the radius of 1.5.
        player.Teleport(new(1, 2));
        host.Step(5);
        Assert.Equal(0, Runs()); // near, but triggers are off

        Framework.StateHandler.SetTriggerSystem(true);
        host.Step(2);
        Assert.Equal(1, Runs());

        // Away and back again: it has done its part.
        player.Teleport(new(1, 8));
        host.Step(2);
        // Only 0.5 away, well in range, so a count still at 1 shows that the trigger does not
        // rearm.
        player.Teleport(new(1, 1.5f));
        host.Step(5);
        Assert.Equal(1, Runs());
    }
}
