namespace Tundrik.Adventure;

/// <summary>A component that shows its object only under some game cameras; the state handler updates it once a frame.</summary>
public interface IVisibilityLimiter
{
    void _Update();
}
