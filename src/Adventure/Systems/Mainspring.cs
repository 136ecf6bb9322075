using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The framework's root component, on the root object of every scene (beside the scene's
/// settings and local variables). Waking it makes its object the framework's root.
/// </summary>
public sealed class Mainspring : Behaviour
{
    static Mainspring() => Framework.Install();

    /// <summary>Wake-up when its scene becomes the main one.</summary>
    public void WakeUp() => Framework.SetRootObject(Object);
}
