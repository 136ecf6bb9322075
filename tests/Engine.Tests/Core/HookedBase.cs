namespace Tundrik.Engine.Tests.Core;

/// <summary>A behaviour whose lifecycle calls all come from its base class, written to the journal of its run as a <see cref="Probe"/>'s are.</summary>
public class HookedBase : Behaviour
{
    public string label = "h";

    protected internal override void OnWake() => Probe.Journal.Add($"{label}.wake");
    protected internal override void OnEnabled() => Probe.Journal.Add($"{label}.enable");
    protected internal override void OnLateFrame() => Probe.Journal.Add($"{label}.late");
    protected internal override void OnPhysicsStep() => Probe.Journal.Add($"{label}.physics");
    protected internal override void OnDisabled() => Probe.Journal.Add($"{label}.disable");
    protected internal override void OnDestroyed() => Probe.Journal.Add($"{label}.destroy");
}
