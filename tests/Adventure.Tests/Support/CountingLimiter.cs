namespace Tundrik.Adventure.Tests.Support;

/// <summary>A visibility limiter that counts the state handler's updates.</summary>
public sealed class CountingLimiter : Engine.Behaviour, IVisibilityLimiter
{
    public int updates;

    public void _Update() => updates++;
}
