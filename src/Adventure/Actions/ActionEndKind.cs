namespace Tundrik.Adventure;

/// <summary>What follows an action: the next action, the end of the list, another action of the list, or another list.</summary>
public enum ActionEndKind
{
    Continue = 0,
    Stop = 1,
    SkipTo = 2,
    RunList = 3,
}
