/*
 * Moves items between the container on the Box object and the player's inventory, through an
 * action list and through direct calls, and checks the counts on both sides. The save test runs
 * two hosts one after the other over the same TestContent, so the second finds the file that the
 * first wrote. Item 1 is the plank and item 2 the can.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class InventoryTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// In a container entry linkedID is the item and id is the slot. The list hands the can to the
    /// player and then adds three planks to the two already there.
    /// </summary>
    private void WriteYard() => Yard.Write(content, extraObjects: """
        , {"id": 30, "name": "Box", "components": [
            {"$type": "Container", "items": [{"linkedID": 1, "count": 2, "id": 0}, {"linkedID": 2, "count": 1, "id": 1}]},
            {"$type": "ContainerState", "persistentID": 77}]},
          {"id": 31, "name": "Take can", "components": [{"$type": "ActionList", "actions": [
            {"$type": "ActionContainerSet", "container": {"$ref": 30}, "item": "can", "remove": true, "withPlayerInventory": true},
            {"$type": "ActionContainerSet", "container": {"$ref": 30}, "item": "plank", "amount": 3}]}]}
        """);

    /// <summary>
    /// Looks the box up at each call, because the second host builds the scene again and a kept
    /// reference would point to the old one.
    /// </summary>
    private static Container Box() => World.Find("Box")!.Get<Container>()!;

    [Fact]
    public void ContainerItemsAndThePlayersInventorySurviveASaveAndARestart()
    {
        WriteYard();
        using (var host = Yard.Start(content))
        {
            World.Find("Take can")!.Get<ActionList>()!.Interact();
            host.Step();
            // 2 + 3 = 5 planks in slot 0; the slot of the can is gone now that it is empty.
            Assert.Equal([(1, 5, 0)], Box().items.Select(i => (i.linkedID, i.count, i.id)));
            Assert.Equal(1, PlayerInventory.CountOf(2));
            Box().Add(2, 4); // back in, into a new slot
            Assert.True(SaveSystem.SaveGame(1));
        }
        using (var host = Yard.Start(content))
        {
            Assert.Equal([(1, 2, 0), (2, 1, 1)], Box().items.Select(i => (i.linkedID, i.count, i.id))); // a new run starts as authored
            Assert.Empty(PlayerInventory.Items);
            Assert.True(SaveSystem.LoadGame(1));
            // LoadGame only starts the loading, so the host has to step until it is over before
            // the box is read.
            Assert.True(host.StepUntil(() => !SaveSystem.IsLoading, 120));
            host.Step();
            Assert.Equal([(1, 5, 0), (2, 4, 1)], Box().items.Select(i => (i.linkedID, i.count, i.id)));
            Assert.Equal([(2, 1)], PlayerInventory.Items.Select(e => (e.itemID, e.count)));
        }
    }

    [Fact]
    public void TakingAndPuttingMoveOnlyWhatThereIs()
    {
        WriteYard();
        using var host = Yard.Start(content);
        // Asking for 5 when there are 2 moves 2, and the return value is the number moved.
        Assert.Equal(2, Box().TakeIntoInventory(1, 5));
        Assert.Equal(0, Box().CountOf(1));
        Assert.Equal(2, PlayerInventory.CountOf(1));
        // An amount of 0 moves all that the player holds, here 2. The next call finds nothing to
        // move and returns 0.
        Assert.Equal(2, Box().PutFromInventory(1, 0));
        Assert.False(PlayerInventory.Has(1));
        Assert.Equal(0, Box().PutFromInventory(1));
        Assert.Equal(2, Box().CountOf(1));
    }

    [Fact]
    public void InventoryChecksAnswerByName()
    {
        WriteYard();
        using var host = Yard.Start(content);
        var check = new ActionInventoryCheck { item = "can" };
        Assert.False(check.CheckCondition());
        PlayerInventory.Add(2);
        Assert.True(check.CheckCondition());
        Assert.False(new ActionInventoryCheck { item = "can", amount = 2 }.CheckCondition());
        // An unknown item name answers false and does not throw.
        Assert.False(new ActionInventoryCheck { item = "no such thing" }.CheckCondition());
    }
}
