using System.Collections;
using Tundrik.Engine;

namespace Tundrik.Engine.Tests.Core;

/// <summary>A component with methods for authored bindings to find, and a routine named by an authored field.</summary>
public sealed class Doorbell : Behaviour
{
    [MethodName(Routine = true)] public string ringRoutine = "";
    public UiEvent onRing = new();

    public void Ring() { }

    public void RingTimes(float times) { }

    private IEnumerator Chime()
    {
        yield return null;
    }

    public static void Silence() { }
}
