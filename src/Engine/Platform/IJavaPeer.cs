namespace Tundrik.Engine;

/// <summary>The desktop stand-in behind one Java class or object: answers calls by method name and field reads.</summary>
public interface IJavaPeer
{
    /// <summary>The Java class name it stands for.</summary>
    string ClassName { get; }

    /// <summary>Calls a method; a method it does not have is a <see cref="JavaException"/>.</summary>
    object? Call(string method, object?[] args);

    object? GetField(string field);
}
