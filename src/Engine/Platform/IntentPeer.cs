/*
 * Carries a package name from PackageManagerPeer to ActivityPeer's startActivity, which reads
 * Package straight from the peer, not through Call.
 */
namespace Tundrik.Engine;

/// <summary>A launch intent for one package.</summary>
internal sealed class IntentPeer(string package) : IJavaPeer
{
    public string Package { get; } = package;

    public string ClassName => "android.content.Intent";

    /// <summary>
    /// The argument count must match too: getPackage with one argument throws.
    /// </summary>
    public object? Call(string method, object?[] args) => method == "getPackage" && args.Length == 0
        ? Package
        : throw new JavaException($"java.lang.NoSuchMethodError: no method {method} in {ClassName}");

    public object? GetField(string field) => throw new JavaException($"java.lang.NoSuchFieldError: no field {field} in {ClassName}");
}
