namespace Tundrik.Engine;

/// <summary>A log category: the engine's own log and the adventure framework's debug log are two channels.</summary>
public sealed class LogChannel(string category)
{
    public string Category { get; } = category;

    public void Info(string message, object? context = null) => Log.Write(Category, LogLevel.Info, message, context, null);
    public void Warning(string message, object? context = null) => Log.Write(Category, LogLevel.Warning, message, context, null);
    public void Error(string message, object? context = null) => Log.Write(Category, LogLevel.Error, message, context, null);
    public void Exception(Exception error, object? context = null) => Log.Write(Category, LogLevel.Exception, $"{error.GetType().Name}: {error.Message}", context, error);
}
