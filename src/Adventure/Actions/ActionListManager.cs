using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The per-scene side of the action-list runner, on the scene's framework root object. It also
/// skips a cutscene that may be skipped when the back key is held down for
/// <see cref="BackHoldSeconds"/> (a shorter press pauses the game once the key is let go, so
/// holding it never opens the pause menu on its way).
/// </summary>
public sealed class ActionListManager : Behaviour
{
    public const float BackHoldSeconds = 0.6f;

    private float backHeld;

    /// <summary>Wake-up when the scene becomes the main one: lists of closed scenes are forgotten.</summary>
    public void WakeUp() => ActionLists.ForgetRemoved();

    public bool IsGameplayBlocked() => ActionLists.IsInCutscene;

    public void SkipCutscene() => ActionLists.SkipCutscene();

    protected override void OnFrame()
    {
        if (!Input.GetKey(KeyCode.Escape) || Framework.StateHandler.State != StoryState.Cutscene || !ActionLists.CanSkipCutscene)
        {
            backHeld = 0f;
            return;
        }
        backHeld += Clock.UnscaledDeltaTime;
        if (backHeld < BackHoldSeconds) return;
        backHeld = float.NegativeInfinity; // once per hold
        SkipCutscene();
    }
}
