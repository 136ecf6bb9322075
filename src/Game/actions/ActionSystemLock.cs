using Tundrik.Adventure;

namespace Tundrik.Actions;

/// <summary>
/// Switches single systems of the framework on or off (cursor, input, interactions, menus,
/// movement, camera, triggers, player, saving, keyboard control of menus in play) and can change
/// the movement method. Systems left at no change are not touched; it never waits.
/// </summary>
public sealed class ActionSystemLock : ActionBase
{
    public bool changeMovementMethod;
    public MovementMethod newMovementMethod = MovementMethod.PointAndClick;

    public LockType cursorLock = LockType.NoChange;
    public LockType inputLock = LockType.NoChange;
    public LockType interactionLock = LockType.NoChange;
    public LockType menuLock = LockType.NoChange;
    public LockType movementLock = LockType.NoChange;
    public LockType cameraLock = LockType.NoChange;
    public LockType triggerLock = LockType.NoChange;
    public LockType playerLock = LockType.NoChange;
    public LockType saveLock = LockType.NoChange;
    public LockType keyboardGameplayMenusLock = LockType.NoChange;

    public ActionSystemLock()
    {
        ShownInEditor = true;
        Category = ActionCategory.Engine;
        Title = "Manage systems";
        Description = "Enables and disables individual systems within the framework, such as Interactions. " +
                      "Can also be used to change the 'Movement method', as set in the Settings Manager, " +
                      "but note that this change will not be recorded in save games.";
    }

    public override float Run()
    {
        if (changeMovementMethod)
        {
            Framework.PlayerInput?.InitialiseCursorLock(newMovementMethod);
            if (Framework.SettingsManager is { } settings) settings.movementMethod = newMovementMethod;
        }

        var state = Framework.StateHandler;
        Apply(cursorLock, state.SetCursorSystem);
        Apply(inputLock, state.SetInputSystem);
        Apply(interactionLock, state.SetInteractionSystem);
        Apply(menuLock, state.SetMenuSystem);
        Apply(movementLock, state.SetMovementSystem);
        Apply(cameraLock, state.SetCameraSystem);
        Apply(triggerLock, state.SetTriggerSystem);
        Apply(playerLock, state.SetPlayerSystem);

        // The save lock reads the other way round: a disabled saving system is a set lock.
        if (saveLock != LockType.NoChange) PlayerMenus.IsSavingLocked = saveLock == LockType.Disabled;

        if (keyboardGameplayMenusLock != LockType.NoChange && Framework.PlayerInput is { } input)
            input.canKeyboardControlMenusDuringGameplay = keyboardGameplayMenusLock == LockType.Enabled;

        return 0f;
    }

    private static void Apply(LockType choice, Action<bool> set)
    {
        if (choice != LockType.NoChange) set(choice == LockType.Enabled);
    }
}
