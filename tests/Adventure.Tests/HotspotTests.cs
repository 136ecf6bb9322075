/*
 * Plays the shared Yard scene in a headless host and checks how a tap on its bin turns into a
 * walk, a turn and an action list, with or without a selected item. Each test writes its content,
 * starts the host and only then touches the static state of Framework, PlayerInventory and
 * GlobalVariables. Global variable 1, labelled "used", is the trace that a list has run, and its
 * value tells which one. Two tests cover the pointer label: what it says and where it is placed.
 */
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

public sealed class HotspotTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void TappingAHotspotWalksThePlayerToItsMarkerFacesItAndRunsItsList()
    {
        Yard.Write(content, useActions: """{"$type": "ActionVarSet", "variable": "used", "intValue": 1}""");
        using var host = Yard.Start(content);
        var player = Yard.Player;
        // Tap takes a screen point, so the yard position goes through Yard.Screen; Hotspot.At,
        // used further down, takes the yard position itself.
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 9));
        Assert.True(player.IsMoving);
        host.Step();
        Assert.Equal(0, GlobalVariables.Get(1)!.intValue); // not before he gets there
        Assert.True(host.StepUntil(() => GlobalVariables.Get(1)!.intValue == 1, 300));
        // He stops at the marker at (8, 8), not at the tapped point (9, 9), and faces right
        // because the bin lies to the right of the marker.
        Assert.Equal(8f, player.Position2D.X, 3);
        Assert.Equal(8f, player.Position2D.Y, 3);
        Assert.True(player.FacingRight);
    }

    [Fact]
    public void HotspotsSwitchedOffOrWithInteractionOffTakeNoTap()
    {
        Yard.Write(content, useActions: """{"$type": "ActionVarSet", "variable": "used", "intValue": 1}""");
        using var host = Yard.Start(content);
        var bin = Yard.Object("Bin").Get<Hotspot>()!;
        bin.TurnOff();
        // Switching the hotspot off takes it out of the hit test, so the same point finds nothing
        // until it is on again.
        Assert.Null(Hotspot.At(new(9, 9)));
        bin.TurnOn();
        Assert.Same(bin, Hotspot.At(new(9, 9)));
        Framework.StateHandler.SetInteractionSystem(false);
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 9));
        // Four seconds leave time for a walk and a list to show up, so a zero here means that the
        // tap was dropped and not merely late.
        host.StepSeconds(4);
        Assert.Equal(0, GlobalVariables.Get(1)!.intValue);
        Framework.StateHandler.SetInteractionSystem(true);
    }

    [Fact]
    public void AnItemUsedOnAHotspotRunsItsListAndAnyOtherGetsTheDefaultLine()
    {
        // Item 1 is the plank and item 2 the can. Only the plank has an entry in itemUses, and its
        // list removes the plank before it sets 7. The extra objects begin with a comma because
        // they are joined on after the scene's own.
        Yard.Write(content, itemUses: """[{"item": "plank", "actionList": {"$ref": 30}}]""",
            extraObjects: """, {"id": 30, "name": "Plank on bin", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionInventorySet", "item": "plank", "remove": true}, {"$type": "ActionVarSet", "variable": "used", "intValue": 7}]}]}""");
        using var host = Yard.Start(content);
        PlayerInventory.Add(1);
        PlayerInventory.Add(2);

        PlayerInventory.Select(2);
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 9));
        // The item is let go of in the tap itself: no step has run yet, and he still has to walk
        // there.
        Assert.Equal(-1, PlayerInventory.SelectedItemId);
        Assert.True(host.StepUntil(() => Framework.Dialogue!.IsSpeaking, 300));
        Assert.Equal("Не подходит.", Framework.Dialogue!.CurrentSpeech!.Text);
        Assert.Same(Yard.Player, Framework.Dialogue.CurrentSpeech.Speaker);
        // Waits for the default line to end, so the plank is tried with no speech going on.
        Assert.True(host.StepUntil(() => !Framework.Dialogue.IsSpeaking, 300));

        PlayerInventory.Select(1);
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 9));
        Assert.True(host.StepUntil(() => GlobalVariables.Get(1)!.intValue == 7, 300));
        // The plank is gone because its own list removes it. The can, which got only the default
        // line, stays with the player.
        Assert.False(PlayerInventory.Has(1));
        Assert.True(PlayerInventory.Has(2));
    }

    /// <summary>
    /// The itemUses text closes its empty array and goes on with a second field, which is how
    /// unhandledInvList gets onto the hotspot. With the can (2) the check holds, action 1 sets 1
    /// and stops. With the plank (1) the check fails, skips to action 2 and sets 2.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    public void TheReplyToAnUnhandledItemCanTellWhichItemWasUsed(int itemId, int expected)
    {
        // The reply checks for the can: 1 when it was the can, 2 for anything else.
        Yard.Write(content, itemUses: """[], "unhandledInvList": {"$ref": 30}""",
            extraObjects: """
            , {"id": 30, "name": "Не подходит", "components": [{"$type": "ActionList", "actions": [
                {"$type": "ActionInventoryCheck", "item": "can", "checkUsedItem": true, "ifFalse": {"kind": "SkipTo", "skipToAction": 2}},
                {"$type": "ActionVarSet", "variable": "used", "intValue": 1, "ending": {"kind": "Stop"}},
                {"$type": "ActionVarSet", "variable": "used", "intValue": 2}]}]}
            """);
        using var host = Yard.Start(content);
        PlayerInventory.Add(1);
        PlayerInventory.Add(2);

        PlayerInventory.Select(itemId);
        Framework.PlayerMovement!.Tap(Yard.Screen(9, 9));
        Assert.Equal(-1, PlayerInventory.SelectedItemId);
        // Waits for any value but zero, so a wrong branch fails on the comparison below with its
        // number instead of running out of time.
        Assert.True(host.StepUntil(() => GlobalVariables.Get(1)!.intValue != 0, 300));
        Assert.Equal(expected, GlobalVariables.Get(1)!.intValue);
        // The selection was already cleared at the tap, so the item used has to be remembered
        // separately for the check to see it.
        Assert.Equal(itemId, PlayerInventory.LastUsedItemId);
    }

    [Fact]
    public void TheLabelUnderThePointerNamesTheHotspotAndTheSelectedItem()
    {
        Yard.Write(content, extraObjects: """
            , {"id": 40, "name": "Canvas", "components": [{"$type": "Canvas"}]},
              {"id": 41, "name": "Label", "parent": 40, "components": [{"$type": "UiRect"}, {"$type": "UiText"}, {"$type": "HotspotLabel"}]}
            """);
        using var host = Yard.Start(content);
        var label = Yard.Object("Label").Get<HotspotLabel>()!;
        Input.FeedPointer(Yard.Screen(9, 9), false);
        host.Step();
        Input.FeedPointer(Yard.Screen(9, 9), false);
        host.Step();
        Assert.Equal("Бак", label.Text);
        PlayerInventory.Add(2);
        PlayerInventory.Select(2);
        // The label follows the selection and the cursor switch as the host steps, so each change
        // needs a step before the text is read.
        host.Step();
        Assert.Equal("Баллончик → Бак", label.Text);
        Framework.StateHandler.SetCursorSystem(false);
        host.Step();
        // With the cursor system off the label is empty, although the pointer and the selected
        // item are as before.
        Assert.Equal("", label.Text);
        Framework.StateHandler.SetCursorSystem(true);
    }

    [Theory]
    [InlineData(640, 400, 640, 364)] // the middle: under the pointer
    [InlineData(20, 400, 100, 364)] // at the left edge: pushed in
    [InlineData(1270, 400, 1180, 364)] // at the right edge: pushed in
    [InlineData(640, 60, 640, 146)] // near the bottom: above the pointer
    public void TheLabelStaysOnTheScreen(float x, float y, float wantX, float wantY)
    {
        // The result is the middle of the label's top edge, with y growing upwards. Half the width
        // is 100, so x is kept between 100 and 1180. Normally y is 400 - 36 = 364. At y 60 the
        // label would begin at 24 and its 50 units would not fit, so it goes above: 60 + 36 + 50 =
        // 146.
        var at = HotspotLabel.Place(new(x, y), new(1280, 720), width: 200, height: 50, offset: 36);
        Assert.Equal(new System.Numerics.Vector2(wantX, wantY), at);
    }
}
