/*
 * Writes a line such as "p.wake" for each lifecycle call it overrides, which tests read back
 * through Journal. The lines live in a slot of the current EngineRun and not in a static list, so
 * runs side by side do not mix.
 */
using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into the journal of its run (tests run side by side).</summary>
public sealed class Probe : Behaviour
{
    public static List<string> Journal => EngineRun.Current.Slot<Entries>().Lines;
    public string label = "p";

    /// <summary>
    /// The label is read at each call, so a label set later changes only the lines that follow.
    /// </summary>
    private void Note(string what) => Journal.Add($"{label}.{what}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroy");

    private sealed class Entries
    {
        public readonly List<string> Lines = new();
    }
}
