/*
 * Checks ActionSystemLock, which switches parts of the game on and off, and ActionTintMap, which
 * changes a FollowTintMap's intensity or the map it follows. The lock tests run an action and
 * compare the state handler's switches, the saving lock, the keyboard menu flag and the movement
 * method with what they expect. The tint tests call AssignValues before Run so that identifiers
 * and the player are resolved, except one that lets an ActionList drive the action in game time. A
 * new host is started for each test, and its log supplies Warnings.
 */
using Tundrik.Actions;
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests.Actions;

public sealed class SystemLockAndTintMapTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly HeadlessHost host;

    public SystemLockAndTintMapTests()
    {
        // PointAndClick is the starting movement method that the tests compare against, so it must
        // be written before the host loads the settings.
        content.File("adventure/Resources/References.asset.json", """{"settingsManager": {"$asset": "adventure/settings.json"}}""")
            .File("adventure/settings.json", """{"movementMethod": "PointAndClick"}""");
        Framework.Install();
        host = new HeadlessHost(content.Root);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private IReadOnlyList<string> Warnings => host.Logs.Messages(LogLevel.Warning).ToList();

    /// <summary>
    /// The order of this array is the order of the expected values in the lock tests: cursor,
    /// input, interaction, menu, movement, camera, trigger, player.
    /// </summary>
    private static bool[] Switches(StateHandler s) =>
        [s.CursorIsOn, s.InputIsOn, s.InteractionIsOn, s.MenuIsOn, s.MovementIsOn, s.CameraIsOn, s.TriggerIsOn, s.PlayerIsOn];

    [Fact]
    public void EveryFieldAtItsDefaultChangesNothing()
    {
        var input = new SceneObject("Input").Add<PlayerInput>();
        // The flag, the saving lock and the menu switch are all moved to a known state first, so
        // an action that wrote its own defaults would be caught.
        input.canKeyboardControlMenusDuringGameplay = true;
        SaveSystem.IsSavingLocked = true;
        var state = Framework.StateHandler;
        state.SetMenuSystem(false);
        var before = Switches(state);

        Assert.Equal(0f, new ActionSystemLock().Run());

        Assert.Equal(before, Switches(state));
        Assert.True(SaveSystem.IsSavingLocked);
        Assert.True(input.canKeyboardControlMenusDuringGameplay);
        Assert.Equal(MovementMethod.PointAndClick, Framework.SettingsManager!.movementMethod);
    }

    [Fact]
    public void EachLockSwitchesOnlyItsOwnSystem()
    {
        var state = Framework.StateHandler;
        new ActionSystemLock { cursorLock = LockType.Disabled, triggerLock = LockType.Disabled }.Run();
        // A second action with triggerLock at its default must leave the trigger switch as the
        // first one set it.
        new ActionSystemLock { cursorLock = LockType.Enabled, inputLock = LockType.Disabled, cameraLock = LockType.Disabled }.Run();

        // cursor back on, input and camera off, trigger still off from the first run, the rest untouched
        Assert.Equal([true, false, true, true, true, false, false, true], Switches(state));
    }

    [Fact]
    public void SavingAndKeyboardMenusFollowTheirLocks()
    {
        var input = new SceneObject("Input").Add<PlayerInput>();
        new ActionSystemLock { saveLock = LockType.Disabled, keyboardGameplayMenusLock = LockType.Enabled }.Run();
        // The sense is turned round here: disabling saving sets the lock flag to true, and
        // enabling it clears the flag.
        Assert.True(SaveSystem.IsSavingLocked);
        Assert.True(input.canKeyboardControlMenusDuringGameplay);

        new ActionSystemLock { saveLock = LockType.Enabled, keyboardGameplayMenusLock = LockType.Disabled }.Run();
        Assert.False(SaveSystem.IsSavingLocked);
        Assert.False(input.canKeyboardControlMenusDuringGameplay);
    }

    [Fact]
    public void ChangingTheMovementMethodResetsTheCursorLockAndWritesTheSettings()
    {
        var input = new SceneObject("Input").Add<PlayerInput>();
        new ActionSystemLock { changeMovementMethod = true, newMovementMethod = MovementMethod.FirstPerson }.Run();
        // Changing to FirstPerson leaves the cursor locked as well as storing the new method.
        Assert.True(input.IsCursorLocked);
        Assert.Equal(MovementMethod.FirstPerson, Framework.SettingsManager!.movementMethod);

        // Without changeMovementMethod the new method is ignored, so FirstPerson from the first
        // run stays.
        new ActionSystemLock { changeMovementMethod = false, newMovementMethod = MovementMethod.Drag }.Run();
        Assert.Equal(MovementMethod.FirstPerson, Framework.SettingsManager!.movementMethod);
    }

    /// <summary>
    /// Builds a follower and a separate map. The map has identifier 77, so that an action can find
    /// it without a reference.
    /// </summary>
    private static (FollowTintMap Follower, TintMap Other) TintScene()
    {
        var follower = new SceneObject("Lamp").Add<FollowTintMap>();
        var other = new SceneObject("Cellar map").Add<TintMap>();
        other.Object.Add<PersistentId>().persistentID = 77;
        return (follower, other);
    }

    [Fact]
    public void AFadedIntensityWithTheWaitFlagHoldsTheListForTheFade()
    {
        var (follower, _) = TintScene();
        var action = new ActionTintMap { followTintMap = follower, tintMapMethod = TintMapMethod.ChangeIntensity, newIntensity = 0.2f, isInstant = false, timeToChange = 2f, willWait = true };
        var list = new SceneObject("Story").Add<ActionList>();
        list.actions.AddRange([action, new NoteAction { note = "after" }]);
        // Taken just before the list starts, so the whole wait can be measured in game time.
        float start = Clock.Time;
        list.Interact();

        host.StepSeconds(1);
        Assert.True(list.IsRunning);
        // Halfway through a 2 s fade from 1 to 0.2 the intensity is 1 - 0.8 / 2 = 0.6.
        Assert.InRange(follower.intensity, 0.55f, 0.65f);
        Assert.True(host.StepUntil(() => !list.IsRunning, 120));
        // The list may end a few frames after the 2 s fade but not before it.
        Assert.InRange(Clock.Time - start, 2f, 2.05f);
        Assert.Equal(0.2f, follower.intensity, 4);
        Assert.Contains("note: after", host.Logs.Messages());
    }

    [Theory]
    [InlineData(true, 2f, true, 2f)]
    [InlineData(true, 2f, false, 0f)]
    [InlineData(false, 2f, true, 0f)]
    [InlineData(false, -3f, true, 0f)]
    public void TheIntensityWaitIsTheFadeTimeOnlyForAWaitedFade(bool faded, float time, bool wait, float expected)
    {
        var (follower, _) = TintScene();
        var action = new ActionTintMap { followTintMap = follower, tintMapMethod = TintMapMethod.ChangeIntensity, newIntensity = 0.5f, isInstant = !faded, timeToChange = time, willWait = wait };
        action.AssignValues(null);
        // AssignValues raises a negative time to at least 0, which matters for the row with -3.
        Assert.True(action.timeToChange >= 0f);

        Assert.Equal(expected, action.Run());
        // The second call ends the action in every row, whether or not the first one asked for a
        // wait.
        Assert.Equal(0f, action.Run());
        Assert.False(action.isRunning);
        // The target is set at once even while a fade is still running; an instant change also
        // moves the current intensity, as the last check shows.
        Assert.Equal(0.5f, follower.TargetIntensity);
        if (expected == 0f && !faded) Assert.Equal(0.5f, follower.intensity);
    }

    [Fact]
    public void ANewTintMapComesFromItsIdentifierAndDefaultIgnoresIt()
    {
        var (follower, other) = TintScene();
        // The map is given by identifier 77 alone, so AssignValues has to find it in the scene.
        var action = new ActionTintMap { followTintMap = follower, newTintMapConstantID = 77 };
        action.AssignValues(null);
        action.Run();
        Assert.False(follower.useDefaultTintMap);
        Assert.Same(other, follower.Following);

        var back = new ActionTintMap { followTintMap = follower, followDefault = true, newTintMapConstantID = 77, newTintMapParameterID = 3 };
        back.AssignValues([new ActionParameter { id = 3, parameterType = ParameterType.SceneObject, intValue = 77 }]);
        // The map is named twice, by identifier and by parameter, and followDefault still keeps
        // both from being resolved.
        Assert.Null(back.newTintMap);
        back.Run();
        Assert.True(follower.useDefaultTintMap);
    }

    [Fact]
    public void WithoutAnAlternativeTheFollowerIsLeftAndTheActionWarns()
    {
        var (follower, _) = TintScene();
        // Set to true beforehand, because a successful change to another map would turn it to
        // false.
        follower.useDefaultTintMap = true;
        var action = new ActionTintMap { followTintMap = follower };
        action.AssignValues(null);
        Assert.Equal(0f, action.Run());
        Assert.True(follower.useDefaultTintMap);
        Assert.Equal(["Could not change Lamp - no alternative provided!"], Warnings);
    }

    [Fact]
    public void ThePlayersFollowerIsFoundOnItsSpriteChildOrTheActionWarns()
    {
        var action = new ActionTintMap { isPlayer = true, tintMapMethod = TintMapMethod.ChangeIntensity, newIntensity = 0.3f };
        // No player exists yet, so there is no follower to resolve and Run warns without changing
        // anything.
        action.AssignValues(null);
        Assert.Equal(0f, action.Run());
        Assert.Single(Warnings);
        Assert.Contains("Follow Tint Map", Warnings[0]);

        var player = new SceneObject("Player") { Tag = "Player" };
        var sprite = new SceneObject("Sprite");
        sprite.Transform.SetParent(player.Transform);
        var follower = sprite.Add<FollowTintMap>();
        // The follower sits on the child and not on the player itself, so it is reached through
        // the character's spriteChild.
        player.Add<Character>().spriteChild = sprite.Transform;
        // Resolving again is needed because the player was created after the first AssignValues
        // call.
        action.AssignValues(null);
        action.Run();
        Assert.Equal(0.3f, follower.intensity);
        // Still the one warning from the first run, so the second found its follower.
        Assert.Single(Warnings);
    }
}
