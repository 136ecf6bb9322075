namespace Tundrik.Engine;

/// <summary>
/// The desktop's stand-in for the Java bridge of the phone: the classes the game calls by name,
/// answered by desktop code. The engine's player activity class gives the current activity
/// (package manager, starting apps); the layers above register the classes of their own
/// libraries (<see cref="RegisterClass"/>) once per process.
/// Which apps count as installed is a setting; every call is recorded for tests and the log.
/// </summary>
public static class JavaBridge
{
    /// <summary>The engine's player activity class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerActivityClass = "org.tundrik.engine.PlayerActivity";

    /// <summary>The class of the running activity that the player activity class hands out.</summary>
    public const string ActivityClass = "android.app.Activity";

    // Which classes have a stand-in is the process's: the layers register theirs once, as they load.
    private static readonly Dictionary<string, Func<IJavaPeer>> classes = new() { [PlayerActivityClass] = static () => new PlayerActivityPeer() };
    private static List<string> calls => S.calls;

    /// <summary>Android package names the package manager reports as installed (a setting of the backend, which sets it for each run).</summary>
    public static HashSet<string> InstalledPackages => S.InstalledPackages;

    /// <summary>Packages started through the activity, in order.</summary>
    public static List<string> StartedPackages => S.StartedPackages;

    /// <summary>Every call made through the bridge, as "Class.method(args)".</summary>
    public static IReadOnlyList<string> Calls => calls;

    /// <summary>The game's own package name, as the activity reports it (a setting).</summary>
    public static string PackageName { get => S.PackageName; set => S.PackageName = value; }

    /// <summary>Adds or replaces the stand-in for a class name.</summary>
    public static void RegisterClass(string className, Func<IJavaPeer> peer)
    {
        lock (classes) classes[className] = peer;
    }

    internal static IJavaPeer FindClass(string className)
    {
        lock (classes)
            if (classes.TryGetValue(className, out var make)) return make();
        Record($"{className} (not found)");
        throw new JavaException($"java.lang.ClassNotFoundException: {className}");
    }

    internal static void Record(string call)
    {
        lock (calls) calls.Add(call);
    }

    /// <summary>This type's share of a run's state, made with the run (found by its name) and gone with it.</summary>
    private sealed class RunState
    {
        public readonly List<string> calls = new();
        public HashSet<string> InstalledPackages = new();
        public List<string> StartedPackages = new();
        public string PackageName = "";
    }

    private static RunState S => EngineRun.Current.Slot<RunState>();
}
