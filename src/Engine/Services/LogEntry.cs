namespace Tundrik.Engine;

/// <summary>One line of the log: category ("Engine", or the one a layer above writes under), level, text, and the object it is about.</summary>
public sealed record LogEntry(string Category, LogLevel Level, string Message, object? Context, Exception? Error, int Frame);
