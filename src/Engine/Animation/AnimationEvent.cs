namespace Tundrik.Engine;

/// <summary>A call a clip makes when its time passes <see cref="time"/>: a method by name on the animated object's components, with at most one argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    [MethodName] public string function = "";
    public EventArgument? argument;
}
