namespace Tundrik.Engine;

/// <summary>What became of an analytics event.</summary>
public enum AnalyticsResult
{
    /// <summary>Recorded and written to the log file.</summary>
    Ok,

    /// <summary>The service is not running (before the engine started it, or after quit); nothing recorded.</summary>
    NotInitialized,

    /// <summary>Empty or over-long name, too many parameters, or a parameter that is not a string, number or bool; nothing recorded.</summary>
    InvalidData,

    /// <summary>Recorded in memory, but the line could not be written to the file.</summary>
    WriteFailed,
}
