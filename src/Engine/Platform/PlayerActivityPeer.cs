namespace Tundrik.Engine;

/// <summary>The player activity class: its static field "currentActivity" is the one running activity.</summary>
internal sealed class PlayerActivityPeer : IJavaPeer
{
    public string ClassName => JavaBridge.PlayerActivityClass;

    public object? Call(string method, object?[] args) => throw new JavaException($"java.lang.NoSuchMethodError: no static method {method} in {ClassName}");

    public object? GetField(string field) => field == "currentActivity"
        ? new ActivityPeer()
        : throw new JavaException($"java.lang.NoSuchFieldError: no static field {field} in {ClassName}");
}
