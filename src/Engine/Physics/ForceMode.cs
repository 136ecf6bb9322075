namespace Tundrik.Engine;

/// <summary>How a push changes a body's velocity: spread over the physics step (a force) or at once (an impulse).</summary>
public enum ForceMode
{
    Force,
    Impulse,
}
