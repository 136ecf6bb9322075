/*
 * Checks who gets a held touch (camera, player, claimed prop or nobody) and how pausing and the
 * state handler's switches affect that, the clock, sound and running lists. Each test starts a
 * host on the one scene written by the constructor and steps it before reading the framework.
 * Touches are fed frame by frame through Drag and Lift, and the outcome is read from the player
 * input's drag state and the cameras' own counters.
 */
using System.Numerics;
using Tundrik.Adventure.Tests.Support;
using Tundrik.Engine;
using Xunit;

namespace Tundrik.Adventure.Tests;

/// <summary>The state handler's switches and story state, and what a held touch drags.</summary>
public sealed class ControlTests : IDisposable
{
    private readonly TestContent content = new();

    /// <summary>
    /// The two cameras differ in isDragControlled, and the draggable one is the default. The
    /// cutscene object holds a single five-second wait, which the pause test's timings are built
    /// on.
    /// </summary>
    public ControlTests() =>
        content.Scene("Yard", $$"""
            {"objects": [
              {{Fixtures.Root("""
                , "defaultCamera": {"$ref": 3, "$component": "CountingCamera"}
                """)}},
              {"id": 2, "name": "Camera", "tag": "MainCamera", "components": [{"$type": "Camera"}, {"$type": "MainCamera"}]},
              {"id": 3, "name": "Drag camera", "components": [{"$type": "CountingCamera", "isDragControlled": true, "targetIsPlayer": false}]},
              {"id": 4, "name": "Still camera", "components": [{"$type": "CountingCamera", "targetIsPlayer": false}]},
              {"id": 5, "name": "Cutscene", "components": [{"$type": "ActionList", "actions": [{"$type": "ActionWait", "waitTime": 5}]}]}
            ]}
            """).Build("Yard");

    public void Dispose() => content.Dispose();

    private static CountingCamera Camera(string name) => World.Find(name)!.Get<CountingCamera>()!;

    /// <summary>Holds the touch and moves it 40 pixels to the right over a frame.</summary>
    private static void Drag(HeadlessHost host)
    {
        // The press gets a frame of its own, so that the second step sees a touch already held
        // that has moved, not a new press.
        Input.FeedPointer(new Vector2(400, 300), true);
        host.Step();
        Input.FeedPointer(new Vector2(440, 300), true);
        host.Step();
    }

    private static void Lift(HeadlessHost host)
    {
        // Lets go at the point where Drag ended, so the release itself adds no movement.
        Input.FeedPointer(new Vector2(440, 300), false);
        host.Step();
    }

    [Fact]
    public void ADragReachesTheCameraOnlyWhenTheActiveCameraIsDragControlled()
    {
        using var host = content.Host();
        host.Step(2);
        var input = Framework.PlayerInput!;
        Drag(host);
        Assert.Equal(DragState.Camera, input.DragState);
        Assert.True(Camera("Drag camera").inputMovement.X > 0, "the drag-controlled camera got no drag");
        Lift(host);
        Assert.Equal(DragState.None, input.DragState);

        // The same gesture is repeated with a camera that is not drag-controlled. The first camera
        // must then read zero, which also shows that its earlier movement was not left standing.
        Framework.MainCamera!.SetGameCamera(Camera("Still camera"));
        Drag(host);
        Assert.Equal(DragState.None, input.DragState);
        Assert.Equal(Vector2.Zero, Camera("Drag camera").inputMovement);
        Lift(host);
    }

    [Fact]
    public void ADraggablePropThatClaimedTheTouchKeepsItFromTheCamera()
    {
        using var host = content.Host();
        host.Step(2);
        var input = Framework.PlayerInput!;
        // Any object can own a drag; the test later compares it by reference.
        var prop = new object();
        Input.FeedPointer(new Vector2(400, 300), true);
        host.Step();
        // The claim falls between the press and the first movement. The drag-controlled camera is
        // active here, so without the claim it would take the drag, as the test above shows.
        Assert.True(input.TryBeginDrag(DragState.Moveable, prop));
        Input.FeedPointer(new Vector2(440, 300), true);
        host.Step();
        Assert.Equal(DragState.Moveable, input.DragState);
        Assert.Same(prop, input.DragOwner);
        Assert.Equal(Vector2.Zero, Camera("Drag camera").inputMovement);
        Lift(host);
    }

    /// <summary>
    /// Each name is matched by the switch in the test below, which has no default: a name added
    /// here without a case would change nothing and expect the Normal state.
    /// </summary>
    public static TheoryData<string> StatesThatHoldInput => new() { "cutscene", "paused", "input off", "camera off" };

    [Theory]
    [MemberData(nameof(StatesThatHoldInput))]
    public void TheStoryStateAndTheSwitchesHoldTheDrag(string situation)
    {
        using var host = content.Host();
        host.Step(2);
        var state = Framework.StateHandler;
        switch (situation)
        {
            // The list waits five seconds, far longer than the few frames of the drag, so the
            // cutscene is still on when the drag is judged.
            case "cutscene": World.Find("Cutscene")!.Get<ActionList>()!.Interact(); break;
            case "paused": state.SetPaused(true); break;
            case "input off": state.SetInputSystem(false); break;
            case "camera off": state.SetCameraSystem(false); break;
        }
        host.Step();
        // Switching input or the camera off leaves the story state Normal, so in those two cases
        // the missing drag comes from the switch alone.
        Assert.Equal(situation == "cutscene" ? StoryState.Cutscene : situation == "paused" ? StoryState.Paused : StoryState.Normal, state.State);
        Drag(host);
        Assert.Equal(DragState.None, Framework.PlayerInput!.DragState);
        Lift(host);
    }

    [Fact]
    public void TheCameraSwitchStopsTheGameCamerasFrameSteps()
    {
        using var host = content.Host();
        host.Step(2);
        var camera = Camera("Still camera");
        // The count is compared with a starting value because the camera has already been updated
        // during the first two frames. Three frames add three, and three more with the switch off
        // add none.
        int before = camera.updates;
        host.Step(3);
        Assert.Equal(before + 3, camera.updates);
        Framework.StateHandler.SetCameraSystem(false);
        host.Step(3);
        Assert.Equal(before + 3, camera.updates);
    }

    [Fact]
    public void DragMovementNeedsTheMovementAndPlayerSwitches()
    {
        using var host = content.Host();
        host.Step(2);
        Framework.SettingsManager!.movementMethod = MovementMethod.Drag;
        try
        {
            // With the drag-controlled camera still active the camera could take the touch, so it
            // is swapped out to leave the drag to the player.
            Framework.MainCamera!.SetGameCamera(Camera("Still camera"));
            var state = Framework.StateHandler;
            Drag(host);
            Assert.Equal(DragState.Player, Framework.PlayerInput!.DragState);
            Lift(host);
            state.SetMovementSystem(false);
            Drag(host);
            Assert.Equal(DragState.None, Framework.PlayerInput!.DragState);
            Lift(host);
            // Movement goes back on before the player goes off, so each refusal has a single
            // cause.
            state.SetMovementSystem(true);
            state.SetPlayerSystem(false);
            Drag(host);
            Assert.Equal(DragState.None, Framework.PlayerInput!.DragState);
            Lift(host);
        }
        finally
        {
            // Runs even when an assertion fails, so the Drag method is not left set.
            Framework.SettingsManager!.movementMethod = MovementMethod.PointAndClick;
        }
    }

    [Fact]
    public void PausingFreezesStoryTimeAndSoundAndResumingRestoresThem()
    {
        using var host = content.Host();
        host.Step(2);
        var state = Framework.StateHandler;
        // A scale other than 1 tells a true restore from a plain reset to normal speed.
        Clock.TimeScale = 0.5f;
        state.SetPaused(true);
        float time = Clock.Time;
        host.StepSeconds(1);
        Assert.Equal(time, Clock.Time);
        Assert.True(AudioSystem.Paused);
        state.SetPaused(false);
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.False(AudioSystem.Paused);
    }

    [Fact]
    public void APausedStoryHoldsItsWaitingListUntilResumed()
    {
        using var host = content.Host();
        host.Step(2);
        var list = World.Find("Cutscene")!.Get<ActionList>()!;
        list.Interact();
        host.StepSeconds(1);
        Framework.StateHandler.SetPaused(true);
        // One of the five seconds has passed, so four remain. Six paused seconds would finish the
        // list if the pause did not hold it, and the 4.2 after resuming cover the remaining four
        // with a little to spare.
        host.StepSeconds(6);
        Assert.True(list.IsRunning, "the wait ran on through the pause");
        Framework.StateHandler.SetPaused(false);
        host.StepSeconds(4.2);
        Assert.False(list.IsRunning);
    }

    [Fact]
    public void ASimulatedButtonReadsAsPressedForOneFrame()
    {
        using var host = content.Host();
        host.Step(2);
        var input = Framework.PlayerInput!;
        // The press is requested between frames: it reads as down after the next step and is gone
        // after the one that follows.
        input.SimulateInputButton("InteractionA");
        host.Step();
        Assert.True(input.IsButtonDown("InteractionA"));
        host.Step();
        Assert.False(input.IsButtonDown("InteractionA"));
    }
}
