namespace Tundrik.Engine;

/// <summary>Single replaces every loaded scene (kept objects stay); additive opens the scene beside the others.</summary>
public enum LoadMode
{
    Single,
    Additive,
}
