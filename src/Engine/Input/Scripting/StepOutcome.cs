namespace Tundrik.Engine;

/// <summary>What a script step answers each time it runs.</summary>
public enum StepOutcome
{
    /// <summary>Done; the next step runs in this same frame (a check, a log line).</summary>
    Continue,

    /// <summary>Done; the next step waits for the next frame (the input it fed must be seen first).</summary>
    DoneForFrame,

    /// <summary>Not done; run again next frame.</summary>
    Waiting,
}
