/*
 * Drives the yard with scripted touches, bar clicks and taps, and checks what the player gets
 * back: the look list, the use list, a spoken line or silence. Where lists are involved, global
 * variable 1 shows which of them ran. The two tests of dialogue choices need no scene or host:
 * they build ActionDialogOptions and call Choose directly.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>Looking rather than using: a long press on a hotspot, a second tap on an item, and the idle hint.</summary>
public sealed class LookingTests : IDisposable
{
    private readonly TestContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Sets 5, a value that no use list in these tests sets, so the variable tells looking from
    /// using.
    /// </summary>
    private const string LookList = """
        , {"id": 30, "name": "Look at bin", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionVarSet", "variable": "used", "intValue": 5}]}]}
        """;

    /// <summary>A touch held still on the bin for a while, then lifted, as a player's finger would.</summary>
    private static void Hold(HeadlessHost host, double seconds)
    {
        // Invariant formatting writes 0.8 with a point; under a culture with a decimal comma the
        // script would get "0,8".
        var script = InputScript.Parse(FormattableString.Invariant($"holdon {seconds} Bin"), "test");
        script.Start();
        // The script advances as the host steps. A finished script may still have failed, so both
        // are checked.
        Assert.True(host.StepUntil(() => script.IsFinished, 300));
        Assert.False(script.Failed);
    }

    [Theory]
    [InlineData(0.8, 5, false)] // a long press: the look list, where he stands
    [InlineData(0.1, 1, true)] // a tap: he walks there and uses it
    public void ALongPressLooksWhereHeStandsAndATapUses(double seconds, int expected, bool walks)
    {
        Yard.Write(content, useActions: """{"$type": "ActionVarSet", "variable": "used", "intValue": 1}""", extraObjects: LookList);
        using var host = Yard.Start(content);
        // Object 30 is in the scene but nothing refers to it until this link is made. Without the
        // link a long press falls back to the use list, as the next test shows.
        Yard.Object("Bin").Get<Hotspot>()!.lookList = Yard.Object("Look at bin").Get<ActionList>();
        Hold(host, seconds);
        Assert.True(host.StepUntil(() => GlobalVariables.Get(1)!.intValue != 0, 300));
        // One more second gives a second list, or a walk that should not happen, the time to show.
        host.StepSeconds(1);
        Assert.Equal(expected, GlobalVariables.Get(1)!.intValue);
        // The marker is at x 8, so x beyond 5 means that he walked, while after a long press he
        // must still be on the left side.
        Assert.Equal(walks, Yard.Player.Position2D.X > 5);
    }

    [Fact]
    public void ALongPressOnAHotspotWithoutALookRunsItsUseList()
    {
        Yard.Write(content, useActions: """{"$type": "ActionVarSet", "variable": "used", "intValue": 1}""");
        using var host = Yard.Start(content);
        Hold(host, 0.8);
        Assert.True(host.StepUntil(() => GlobalVariables.Get(1)!.intValue == 1, 300));
    }

    [Fact]
    public void TheSelectedItemIsNamedUnderTheBarAndASecondTapLooksAtIt()
    {
        Yard.Write(content, extraObjects: """
            , {"id": 40, "name": "Canvas", "components": [{"$type": "Canvas"}, {"$type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1]}]},
              {"id": 41, "name": "Bar", "parent": 40, "components": [{"$type": "UiRect", "sizeDelta": [560, 120]}, {"$type": "InventoryBar"}]}
            """);
        using var host = Yard.Start(content);
        // Only the plank gets a look line; the can is left without one for the last part of the
        // test.
        Framework.InventoryManager!.GetItem(1)!.lookLine = "Длинная крепкая доска.";
        var bar = Yard.Object("Bar").Get<InventoryBar>()!;
        PlayerInventory.Add(1);
        PlayerInventory.Add(2);
        // The scene text holds no slots. The bar makes them while stepping, named "Slot" and the
        // item's label, and the clicks below find them by that name.
        host.Step();
        Assert.Equal([1, 2], bar.SlotItems);
        World.Find("Slot plank")!.Get<UiButton>()!.Click();
        host.Step();
        Assert.Equal(1, PlayerInventory.SelectedItemId);
        Assert.Equal("Доска", bar.ShownName);
        // The first click selects the item and shows its name but says nothing; speech is kept for
        // the second.
        Assert.False(Framework.Dialogue!.IsSpeaking);

        World.Find("Slot plank")!.Get<UiButton>()!.Click();
        host.Step();
        Assert.Equal(-1, PlayerInventory.SelectedItemId);
        Assert.Equal("", bar.ShownName);
        Assert.Equal("Длинная крепкая доска.", Framework.Dialogue.CurrentSpeech?.Text);

        // An item with no look line is simply let go of.
        World.Find("Slot can")!.Get<UiButton>()!.Click();
        // The two clicks come with no step between them, so selecting and letting go take effect
        // in the click itself.
        World.Find("Slot can")!.Get<UiButton>()!.Click();
        host.Step();
        Assert.Equal(-1, PlayerInventory.SelectedItemId);
        // The current speech is still the plank's line, which shows that the can added none of its
        // own.
        Assert.Equal("Длинная крепкая доска.", Framework.Dialogue.CurrentSpeech?.Text);
    }

    [Fact]
    public void AChoiceThatHidesOnceChosenLeavesTheListAndTheOthersStay()
    {
        var options = new ActionDialogOptions
        {
            options = [new DialogueChoice { label = "Про краску", hideOnceChosen = true }, new DialogueChoice { label = "До свидания" }],
        };
        options.Choose(0);
        Assert.Equal("Про краску", options.Chosen!.label);
        // The index counts the choices still on offer, not the whole array. The paint topic went
        // off when it was chosen, so 0 now means the goodbye, which does not hide and can be
        // chosen again and again.
        options.Choose(0);
        Assert.Equal("До свидания", options.Chosen!.label);
        options.Choose(0);
        Assert.Equal("До свидания", options.Chosen!.label);
        Assert.Equal([false, true], options.options.Select(o => o.isOn));
    }

    [Fact]
    public void AChoiceKeptByAVariableStaysOffTheListOfAListBuiltAgainAsAfterASaveIsLoaded()
    {
        // Added to the global list by hand, as no host or variables manager is running;
        // chosenVariableID 70 finds it by its id.
        var told = new Variable { id = 70, label = "Told paint", type = VariableType.Integer };
        GlobalVariables.All.Add(told);
        // Each call returns new choices, so variable 70 is the only thing that carries over from
        // the first talk to the second.
        ActionDialogOptions Talk() => new()
        {
            options = [new DialogueChoice { label = "Про краску", hideOnceChosen = true, chosenVariableID = 70 }, new DialogueChoice { label = "До свидания" }],
        };
        Talk().Choose(0);
        // Choosing a topic that has a variable writes 1 into it.
        Assert.Equal(1, told.intValue);
        // The scene built again from its file has every choice on; the saved variable keeps the topic off.
        var again = Talk();
        // Index 0 skips the paint topic because its variable is no longer zero, even though this
        // list has never been used.
        again.Choose(0);
        Assert.Equal("До свидания", again.Chosen!.label);
    }

    [Fact]
    public void TheIdleHintWaitsForAStretchWithoutInputAndATouchStartsTheWaitAgain()
    {
        // The hint runs list 21, the one filled from useActions. It increases the variable instead
        // of setting it, so a hint given twice would show as 2.
        Yard.Write(content, useActions: """{"$type": "ActionVarSet", "variable": "used", "intValue": 1, "increase": true}""",
            extraObjects: """, {"id": 50, "name": "Hint", "components": [{"$type": "IdleHint", "hintList": {"$ref": 21}, "idleSeconds": 10}]}""");
        using var host = Yard.Start(content);
        host.StepSeconds(8);
        // The touch lands at (1, 1), away from the bin, so it only counts as input and does not
        // run the use list.
        Yard.Script($"press {Yard.ScriptPoint(1, 1)}\nwait 0.1\nrelease");
        host.StepSeconds(0.5);
        host.StepSeconds(8);
        // More than 16 seconds have passed since the start but only about 8.4 since the finger was
        // lifted, which is under the 10 of idleSeconds. The next 2.5 seconds bring it to about
        // 10.9, and the hint comes.
        Assert.Equal(0, GlobalVariables.Get(1)!.intValue);
        host.StepSeconds(2.5);
        Assert.Equal(1, GlobalVariables.Get(1)!.intValue);
        // Once said, the wait starts over: not every frame.
        host.StepSeconds(5);
        Assert.Equal(1, GlobalVariables.Get(1)!.intValue);
    }

    [Fact]
    public void ATapOnGroundThatNoPathReachesSaysTheNoPathLineAndATapOnReachableGroundSaysNothing()
    {
        // A wall across the whole yard, past its edges: the right side cannot be reached.
        Yard.Write(content, extraObjects: """
            , {"id": 60, "name": "Fence", "layer": "Ignore Raycast", "components": [
                {"$type": "Collider2D", "shape": "Polygon", "points": [[4.5, -1], [5.5, -1], [5.5, 11], [4.5, 11]]}]}
            """);
        using var host = Yard.Start(content);
        Framework.SpeechManager!.noPathLine = "Туда не пройти.";
        // The hole made from the fence's shape cuts the mesh from x 4.5 to 5.5 over its full
        // height. The player is left on one side and (8, 2) on the other.
        World.Find("Ground")!.Get<NavMesh2D>()!.AddHole(World.Find("Fence")!.Get<Collider2D>()!);

        Framework.PlayerMovement!.Tap(Yard.Screen(2, 2));
        Assert.False(Framework.Dialogue!.IsSpeaking);
        Assert.True(Yard.Player.IsMoving);

        Framework.PlayerMovement.Tap(Yard.Screen(8, 2));
        // The line is there straight after the tap, with no step between: the path is looked for
        // at the tap, and the refusal is spoken by the player himself.
        Assert.Equal("Туда не пройти.", Framework.Dialogue.CurrentSpeech?.Text);
        Assert.Same(Yard.Player, Framework.Dialogue.CurrentSpeech!.Speaker);
    }
}
