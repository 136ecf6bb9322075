/*
 * Points a FollowTintMap at another tint map or sets its tint intensity, as one step of an action
 * list. AssignValues first settles the follower, the replacement map and the fade time in the
 * fields; Run then acts on what it finds there. The number Run returns is the wait, zero except
 * for a faded intensity with willWait set.
 */
using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Actions;

/// <summary>
/// Changes which tint map a sprite's tint-map follower uses, or the intensity of its tint, at
/// once or faded over a time. With the wait flag a faded intensity holds the list for the fade.
/// </summary>
public sealed class ActionTintMap : ActionBase
{
    public bool isPlayer;
    public FollowTintMap? followTintMap;
    [AuthoredAlias("followTintMapPersistentID")]
    public int followTintMapConstantID;
    public int followTintMapParameterID = -1;

    public TintMapMethod tintMapMethod = TintMapMethod.ChangeTintMap;
    public float newIntensity = 1f;
    public bool isInstant = true;
    public float timeToChange;

    public bool followDefault;
    public TintMap? newTintMap;
    [AuthoredAlias("newTintMapPersistentID")]
    public int newTintMapConstantID;
    public int newTintMapParameterID = -1;

    public ActionTintMap()
    {
        ShownInEditor = true;
        Category = ActionCategory.Object;
        Title = "Change Tint map";
        Description = "Changes which Tint map a Follow Tint Map component uses, and the intensity of the effect.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        if (!isPlayer)
        {
            followTintMap = AssignFile(parameters, followTintMapParameterID, followTintMapConstantID, followTintMap);
        }
        else if (PlayersFollower() is { } own)
        {
            followTintMap = own;
        }
        else
        {
            // followTintMap keeps whatever it held before; if that is not live, Run returns 0
            // without changing anything.
            AdventureLog.Warning("Cannot find a Follow Tint Map component on the Player - one should be placed on the Player's sprite child.");
        }

        // Resolved only when Run will read it: the default map and the intensity method ignore
        // newTintMap.
        if (tintMapMethod == TintMapMethod.ChangeTintMap && !followDefault)
            newTintMap = AssignFile(parameters, newTintMapParameterID, newTintMapConstantID, newTintMap);

        // A negative time ends up as an immediate change: -2 becomes 0, fails Run's timeToChange >
        // 0f test and reaches SetIntensity with duration 0.
        if (timeToChange < 0f) timeToChange = 0f;
    }

    /// <summary>The follower on the player's sprite child, if the player has both.</summary>
    private static FollowTintMap? PlayersFollower()
    {
        var child = Framework.Player?.Get<Character>()?.spriteChild;
        return child is not null && !child.Object.IsDestroyed ? child.Object.Get<FollowTintMap>() : null;
    }

    public override float Run()
    {
        if (!Component.IsLive(followTintMap)) return 0f;
        // A call made while isRunning is set only clears the flag, so the change is not applied
        // twice.
        if (isRunning)
        {
            isRunning = false;
            return 0f;
        }
        isRunning = true;
        var follower = followTintMap!;

        if (tintMapMethod == TintMapMethod.ChangeTintMap)
        {
            if (followDefault)
            {
                follower.useDefaultTintMap = true;
            }
            else if (!Component.IsLive(newTintMap))
            {
                AdventureLog.Warning("Could not change " + follower.Object.Name + " - no alternative provided!");
                return 0f;
            }
            else
            {
                follower.useDefaultTintMap = false;
                follower.tintMap = newTintMap;
            }
            // Comes after both branches, so the reset works from the choice just stored.
            follower.ResetTintMap();
            return 0f;
        }

        if (!isInstant && timeToChange > 0f)
        {
            follower.SetIntensity(newIntensity, timeToChange);
            // With a fade of 2, willWait returns 2; without it the list gets 0, though
            // SetIntensity was still given 2.
            return willWait ? timeToChange : 0f;
        }
        follower.SetIntensity(newIntensity, 0f);
        return 0f;
    }
}
