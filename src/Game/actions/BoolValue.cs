namespace Tundrik.Actions;

/// <summary>An authored yes/no option of an action, which a Boolean list parameter (1: yes) can override for a run.</summary>
public enum BoolValue
{
    No = 0,
    Yes = 1,
}
