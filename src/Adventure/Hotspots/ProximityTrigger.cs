using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// Runs an action list once, the first time the player comes within <see cref="radius"/> of the
/// object in normal play: pigeons that fly off as he walks up to them. It waits while the list
/// is already running (the same thing started by a tap), and honours the trigger switch.
/// </summary>
public sealed class ProximityTrigger : Behaviour
{
    public ActionList? actionList;
    public float radius = 1.5f;

    /// <summary>True once the list has been started by the player coming near.</summary>
    public bool HasFired { get; private set; }

    protected override void OnFrame()
    {
        if (HasFired || !Component.IsLive(actionList) || actionList!.IsRunning) return;
        var state = Framework.StateHandler;
        if (state.State != StoryState.Normal || !state.TriggerIsOn) return;
        if (PlayerMovement.PlayerCharacter is not { } player || !Component.IsLive(player)) return;
        var here = Transform.Position;
        if (Vector2.DistanceSquared(player.Position2D, new Vector2(here.X, here.Y)) > radius * radius) return;
        HasFired = true;
        actionList.Interact();
    }
}
