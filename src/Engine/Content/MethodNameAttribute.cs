namespace Tundrik.Engine;

/// <summary>
/// Marks an authored text field that names a method of its own component (a routine to start
/// by name, an animation event), so that validating the content resolves the name. Empty means
/// unset.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MethodNameAttribute : Attribute
{
    /// <summary>The method must be a routine: it returns an <see cref="System.Collections.IEnumerator"/>.</summary>
    public bool Routine { get; init; }
}
