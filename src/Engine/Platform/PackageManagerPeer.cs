namespace Tundrik.Engine;

/// <summary>The package manager: a launch intent for an installed package, none (null) for any other, as on a phone.</summary>
internal sealed class PackageManagerPeer : IJavaPeer
{
    public string ClassName => "android.content.pm.PackageManager";

    public object? Call(string method, object?[] args)
    {
        if (method == "getLaunchIntentForPackage" && args is [string package])
            return JavaBridge.InstalledPackages.Contains(package) ? new IntentPeer(package) : null;
        throw new JavaException($"java.lang.NoSuchMethodError: no method {method} with {args.Length} argument(s) in {ClassName}");
    }

    public object? GetField(string field) => throw new JavaException($"java.lang.NoSuchFieldError: no field {field} in {ClassName}");
}
