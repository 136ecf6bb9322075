namespace Tundrik.Adventure;

/// <summary>Settings of the action-list runner, a content file.</summary>
public sealed class ActionsManager
{
    /// <summary>Writes an information line to the framework's log when a list starts and ends.</summary>
    public bool logRunningLists;

    /// <summary>How many actions a skipped list may pass through before the skip is treated as a loop and stopped.</summary>
    public int maxSkipSteps = 10000;
}
