namespace Tundrik.Actions;

/// <summary>What a systems-lock action does to one system of the framework.</summary>
public enum LockType
{
    Enabled = 0,
    Disabled = 1,
    NoChange = 2,
}
