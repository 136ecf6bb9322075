using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's game state and its system switches, on an object kept across scene loads so
/// it gets the engine's calls in every scene. Each system starts on; actions switch them. Once
/// a frame it updates every game camera (unless the camera system is off) and every visibility
/// limiter of the loaded scenes. Pausing freezes story time and the scene's sound; the menus run
/// on real time and keep working.
/// </summary>
public sealed class StateHandler : Behaviour
{
    internal static StateHandler? Instance { get => S.Instance; private set => S.Instance = value; }

    private bool paused;
    private bool choosingOption;
    private float timeScaleBeforePause = 1f;
    private bool audioHeldByPause;
    private readonly List<GameCameraBase> cameras = new();
    private readonly List<IVisibilityLimiter> limiters = new();
    private bool gatherAgain = true;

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

    /// <summary>Paused over everything, then a dialogue choice (its list is running too), then a cutscene (a gameplay-blocking list), else normal play.</summary>
    public StoryState State =>
        paused ? StoryState.Paused
        : choosingOption ? StoryState.DialogOptions
        : ActionLists.IsInCutscene ? StoryState.Cutscene
        : StoryState.Normal;

    public bool IsPaused => paused;

    /// <summary>The game cameras gathered from the loaded scenes at the last update.</summary>
    public IReadOnlyList<GameCameraBase> GameCameras => cameras;

    /// <summary>Registers the state handler with the engine: the one kept object that holds it, made once.</summary>
    public static StateHandler Register()
    {
        if (Component.IsLive(Instance)) return Instance!;
        var holder = new SceneObject("StateHandler");
        holder.KeepAcrossSceneLoads();
        Instance = holder.Add<StateHandler>();
        Scenes.Loaded += Instance.OnSceneLoaded;
        Scenes.Unloaded += Instance.OnSceneUnloaded;
        return Instance;
    }

    /// <summary>
    /// Pauses or resumes the story: game time stops (so action lists, moves and the scene's
    /// routines wait) and the sound is held; menus run on real time. Resuming restores the time
    /// scale the story had.
    /// </summary>
    public void SetPaused(bool value)
    {
        if (value == paused) return;
        paused = value;
        if (value)
        {
            timeScaleBeforePause = Clock.TimeScale;
            Clock.TimeScale = 0f;
            audioHeldByPause = !AudioSystem.Paused;
            if (audioHeldByPause) AudioSystem.Paused = true;
        }
        else
        {
            Clock.TimeScale = timeScaleBeforePause;
            if (audioHeldByPause) AudioSystem.Paused = false;
            audioHeldByPause = false;
        }
    }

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

    /// <summary>Gathers the game cameras and visibility limiters again at the next update (a scene came or went, or one was spawned).</summary>
    public void GatherAgain() => gatherAgain = true;

    protected override void OnFrame()
    {
        if (gatherAgain) Gather();
        if (CameraIsOn)
            foreach (var camera in cameras)
                if (Component.IsLive(camera) && camera.IsActiveAndEnabled) camera.UpdateSelf();
        foreach (var limiter in limiters)
            if (limiter is not Component c || Component.IsLive(c)) limiter._Update();
    }

    private void Gather()
    {
        gatherAgain = false;
        cameras.Clear();
        limiters.Clear();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (o.IsDestroyed) continue;
                if (o.Get<GameCameraBase>() is { } camera) cameras.Add(camera);
                if (o.Get<IVisibilityLimiter>() is { } limiter) limiters.Add(limiter);
            }
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode) => gatherAgain = true;
    private void OnSceneUnloaded(Scene scene) => gatherAgain = true;

    protected override void OnDestroyed()
    {
        Scenes.Loaded -= OnSceneLoaded;
        Scenes.Unloaded -= OnSceneUnloaded;
        if (paused) SetPaused(false);
    }

    protected override void OnAppPause(bool isPaused) => AppIsPaused = isPaused;

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public StateHandler? Instance;
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
