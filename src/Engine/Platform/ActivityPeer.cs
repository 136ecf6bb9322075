/*
 * Answers what a JavaObject forwards to the running activity. A peer returned here is wrapped in a
 * new JavaObject, so getPackageManager leads to PackageManagerPeer, whose IntentPeer then comes
 * back as startActivity's argument.
 */
namespace Tundrik.Engine;

/// <summary>The running activity: its package manager, its package name, and starting other apps by their launch intents.</summary>
internal sealed class ActivityPeer : IJavaPeer
{
    public string ClassName => JavaBridge.ActivityClass;

    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "getPackageManager" when args.Length == 0:
                return new PackageManagerPeer();
            case "getPackageName" when args.Length == 0:
                return JavaBridge.PackageName;
            case "startActivity" when args.Length == 1:
                // PackageManagerPeer gives null for a package outside InstalledPackages, so an
                // unchecked launch intent arrives here as null.
                if (args[0] is not JavaObject { Peer: IntentPeer intent })
                    throw new JavaException(args[0] is null
                        ? "java.lang.NullPointerException: Attempt to invoke virtual method on a null Intent in startActivity"
                        : "java.lang.IllegalArgumentException: startActivity needs an Intent");
                // Starting an app only appends its package, repeats included, and logs it; no
                // process is launched.
                JavaBridge.StartedPackages.Add(intent.Package);
                Log.Info($"Started the app '{intent.Package}'.");
                return null;
            // A known name with the wrong argument count also lands here, because its guard fails.
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: no method {method} with {args.Length} argument(s) in {ClassName}");
        }
    }

    public object? GetField(string field) => throw new JavaException($"java.lang.NoSuchFieldError: no field {field} in {ClassName}");
}
