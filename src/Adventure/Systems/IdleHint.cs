using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Runs the scene's hint list after the player has done nothing for a while in normal play (no
/// touch, no key, no list running): the list says what to try next. Any touch or key, or anything
/// but normal play, starts the wait again, so a hint never interrupts.
/// </summary>
public sealed class IdleHint : Behaviour
{
    public ActionList? hintList;

    /// <summary>Seconds of normal play without input before the hint.</summary>
    public float idleSeconds = 45f;

    private float idle;

    protected override void OnFrame()
    {
        var state = Framework.StateHandler;
        if (Input.PointerHeld || Input.PointerUp || Input.AnyKeyHeld || state.State != StoryState.Normal || ActionLists.IsInCutscene
            || Framework.Dialogue is { IsSpeaking: true })
        {
            idle = 0f;
            return;
        }
        idle += Clock.DeltaTime;
        if (idle < idleSeconds || !Component.IsLive(hintList)) return;
        idle = 0f;
        hintList!.Interact();
    }
}
