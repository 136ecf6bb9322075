namespace Tundrik.Engine;

/// <summary>
/// One step of an input script, read from one line. A step is run once per frame until it
/// answers done; what it needs to remember between frames it keeps in the run's
/// <see cref="ScriptContext"/> (its phase and start time), so a step itself stays immutable.
/// </summary>
public abstract record ScriptStep(int Line)
{
    public abstract StepOutcome Run(ScriptContext context);
}
