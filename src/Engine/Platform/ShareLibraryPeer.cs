namespace Tundrik.Engine;

/// <summary>
/// The maker's share library: static "ShareText"(message, activity) and
/// "ShareTextAndImage"(message, image path, activity). On the desktop both open the share sheet.
/// Other names or argument lists fail as a missing method would.
/// </summary>
internal sealed class ShareLibraryPeer : IJavaPeer
{
    public string ClassName => JavaBridge.ShareLibraryClass;

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "ShareText" when args is [string message, JavaObject { Peer: ActivityPeer }]:
                ShareSheet.Open(message, null);
                return null;
            case "ShareTextAndImage" when args is [string message, string path, JavaObject { Peer: ActivityPeer }]:
                ShareSheet.Open(message, path);
                return null;
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: no static method {method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) in {ClassName}");
        }
    }

    public object? GetField(string field) => throw new JavaException($"java.lang.NoSuchFieldError: no static field {field} in {ClassName}");
}
