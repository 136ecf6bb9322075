using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The lists running now, across scenes: whether the story is in a cutscene, skipping it, stopping everything.</summary>
public static class ActionLists
{
    private static List<ActionList> running => S.running;

    public static IReadOnlyList<ActionList> Running => running;

    /// <summary>True while a list that pauses gameplay is running.</summary>
    public static bool IsInCutscene
    {
        get
        {
            foreach (var l in running)
                if (l.ListType == ActionListType.PauseGameplay) return true;
            return false;
        }
    }

    /// <summary>True while a running gameplay-pausing list may be skipped.</summary>
    public static bool CanSkipCutscene
    {
        get
        {
            foreach (var l in running)
                if (l.IsRunning && l.ListType == ActionListType.PauseGameplay && l.IsSkippable) return true;
            return false;
        }
    }

    /// <summary>Skips every running gameplay-pausing list that may be skipped (the player skips the cutscene).</summary>
    public static void SkipCutscene()
    {
        foreach (var l in running.ToArray())
            if (l.IsRunning && l.ListType == ActionListType.PauseGameplay && l.IsSkippable) l.Skip();
    }

    /// <summary>Stops every running list, and every moveable prop where it stands.</summary>
    public static void KillAll()
    {
        foreach (var l in running.ToArray()) l.Kill();
        running.Clear();
        ActionTransform.KillAll();
    }

    /// <summary>Drops lists whose objects are gone (their scene was closed).</summary>
    public static void ForgetRemoved() => running.RemoveAll(l => l.IsDestroyed || l.IsDestroyPending);

    internal static void Add(ActionList list)
    {
        if (!running.Contains(list)) running.Add(list);
    }

    internal static void Remove(ActionList list) => running.Remove(list);

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<ActionList> running = new();
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
