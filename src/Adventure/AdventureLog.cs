using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>The framework's debug log: the "Adventure" category of the engine's log, at error, warning and information level.</summary>
public static class AdventureLog
{
    /// <summary>The framework's category in the engine's log.</summary>
    public const string Category = "Adventure";

    public static LogChannel Channel { get; } = new(Category);

    public static void Error(string message, object? context = null) => Channel.Error(message, context);
    public static void Warning(string message, object? context = null) => Channel.Warning(message, context);
    public static void Info(string message, object? context = null) => Channel.Info(message, context);
    public static void Exception(Exception error, object? context = null) => Channel.Exception(error, context);
}
