using Tundrik.Engine;

namespace Marrowind;

/// <summary>
/// The desktop's stand-in for the maker's share library on the phone: static
/// "ShareText"(message, activity) and "ShareTextAndImage"(message, image path, activity), both of
/// which open the engine's share sheet. Other names or argument lists fail as a missing method
/// would. The game registers it with the Java bridge when its assembly loads (<see cref="Register"/>).
/// </summary>
internal sealed class ShareLibraryPeer : IJavaPeer
{
    /// <summary>The library's Java class.</summary>
    public const string JavaClassName = "com.marrowind.simplenativelib.SimpleNativeSharing";

    public string ClassName => JavaClassName;

    /// <summary>Puts the library on the bridge, once, as soon as the game's assembly loads.</summary>
#pragma warning disable CA2255 // A module initializer is the point: every run of the process finds the library.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => JavaBridge.RegisterClass(JavaClassName, static () => new ShareLibraryPeer());

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "ShareText" when args is [string message, JavaObject { ClassName: JavaBridge.ActivityClass }]:
                ShareSheet.Open(message, null);
                return null;
            case "ShareTextAndImage" when args is [string message, string path, JavaObject { ClassName: JavaBridge.ActivityClass }]:
                ShareSheet.Open(message, path);
                return null;
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: no static method {method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) in {ClassName}");
        }
    }

    public object? GetField(string field) => throw new JavaException($"java.lang.NoSuchFieldError: no static field {field} in {ClassName}");
}
