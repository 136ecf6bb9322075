namespace Tundrik.Adventure;

/// <summary>What <see cref="ActionSendMessage"/> does to its object.</summary>
public enum MessageKind
{
    TurnOn,
    TurnOff,
    Custom,
}
