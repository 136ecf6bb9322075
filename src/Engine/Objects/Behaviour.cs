using System.Collections;

namespace Tundrik.Engine;

/// <summary>
/// A component that can be switched on and off and that runs routines. A disabled behaviour
/// gets no frame calls; its routines go on (they stop when its object is deactivated).
/// </summary>
public abstract class Behaviour : Component
{
    // Kept with the component's flags, off when set, so a new behaviour is on with no field of its own.
    public bool Enabled
    {
        get => !SwitchedOff;
        set
        {
            if (Enabled == value) return;
            SwitchedOff = !value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && IsAttached && Object.ActiveInHierarchy;

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(this, body);

    /// <summary>Starts the routine that the named method of this behaviour returns (an <see cref="IEnumerator"/> method, no arguments or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        var method = MessageDispatch.FindMethod(GetType(), methodName, argument);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"{this}: no routine method named '{methodName}'.", this);
            return null;
        }
        var body = (IEnumerator?)method.Invoke(this, method.GetParameters().Length == 0 ? null : [argument]);
        if (body is null) return null;
        var routine = Routines.Start(this, body);
        routine.MethodName = methodName;
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopRoutine(string methodName) => Routines.StopNamed(this, methodName);

    public void StopAllRoutines() => Routines.StopAll(this);
}
