namespace Tundrik.Engine;

/// <summary>An error raised through the Java bridge (a missing class or method, a failed call), with the Java-side message.</summary>
public sealed class JavaException(string message) : Exception(message);
