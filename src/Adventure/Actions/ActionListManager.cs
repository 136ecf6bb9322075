using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The per-scene side of the action-list runner, on the scene's framework root object.</summary>
public sealed class ActionListManager : Behaviour
{
    /// <summary>Wake-up when the scene becomes the main one: lists of closed scenes are forgotten.</summary>
    public void WakeUp() => ActionLists.ForgetRemoved();

    public bool IsGameplayBlocked() => ActionLists.IsInCutscene;

    public void SkipCutscene() => ActionLists.SkipCutscene();
}
