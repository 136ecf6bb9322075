using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's game state and its system switches, on an object kept across scene loads so
/// it gets the engine's calls in every scene. Each system starts on; actions switch them.
/// </summary>
public sealed class StateHandler : Behaviour
{
    internal static StateHandler? Instance { get; private set; }

    private bool paused;
    private bool choosingOption;

    public bool CursorIsOn { get; private set; } = true;
    public bool InputIsOn { get; private set; } = true;
    public bool InteractionIsOn { get; private set; } = true;
    public bool MenuIsOn { get; private set; } = true;
    public bool MovementIsOn { get; private set; } = true;
    public bool CameraIsOn { get; private set; } = true;
    public bool TriggerIsOn { get; private set; } = true;
    public bool PlayerIsOn { get; private set; } = true;

    /// <summary>True while the application is in the background.</summary>
    public bool AppIsPaused { get; private set; }

    public StoryState State => paused ? StoryState.Paused : choosingOption ? StoryState.DialogOptions : ActionLists.IsInCutscene ? StoryState.Cutscene : StoryState.Normal;

    /// <summary>Registers the state handler with the engine: the one kept object that holds it, made once.</summary>
    public static StateHandler Register()
    {
        if (Component.IsLive(Instance)) return Instance!;
        var holder = new SceneObject("StateHandler");
        holder.KeepAcrossSceneLoads();
        Instance = holder.Add<StateHandler>();
        return Instance;
    }

    public void SetPaused(bool value) => paused = value;

    /// <summary>Set while the player is choosing a dialogue option (the list showing them waits meanwhile).</summary>
    public void SetDialogOptions(bool on) => choosingOption = on;

    public void SetCursorSystem(bool on) => CursorIsOn = on;
    public void SetInputSystem(bool on) => InputIsOn = on;
    public void SetInteractionSystem(bool on) => InteractionIsOn = on;
    public void SetMenuSystem(bool on) => MenuIsOn = on;
    public void SetMovementSystem(bool on) => MovementIsOn = on;
    public void SetCameraSystem(bool on) => CameraIsOn = on;
    public void SetTriggerSystem(bool on) => TriggerIsOn = on;
    public void SetPlayerSystem(bool on) => PlayerIsOn = on;

    protected override void OnAppPause(bool isPaused) => AppIsPaused = isPaused;

    internal static void ResetInstance() => Instance = null;
}
