using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// Finds content types by simple or full name among the loaded assemblies. A scene asks once per
/// component, per polymorphic value and per binding, so the index is built once and rebuilt only
/// when an assembly has loaded since; the answers for a name and base type are kept until then.
/// </summary>
internal static class TypeIndex
{
    private static readonly Dictionary<string, List<Type>> byName = new();
    private static readonly Dictionary<(string Name, Type Base), (Type? Type, string? Error)> answers = new();
    private static readonly HashSet<Assembly> scanned = new();
    private static readonly object gate = new();
    private static volatile bool stale = true;

    static TypeIndex()
    {
        // Assemblies never unload from the default context, so a load is the only change to the set.
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => stale = true;
    }

    /// <summary>The one type with this name assignable to <paramref name="baseType"/>; an error text otherwise.</summary>
    public static Type? Find(string name, Type baseType, out string? error)
    {
        lock (gate)
        {
            ScanIfStale();
            if (!answers.TryGetValue((name, baseType), out var answer))
                answers[(name, baseType)] = answer = Resolve(name, baseType);
            error = answer.Error;
            return answer.Type;
        }
    }

    /// <summary>Every type that can be made where <paramref name="baseType"/> is asked for (not abstract), by name.</summary>
    public static List<Type> ConcreteOf(Type baseType)
    {
        lock (gate)
        {
            ScanIfStale();
            return byName.Values.SelectMany(l => l).Distinct()
                .Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition)
                .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        }
    }

    private static void ScanIfStale()
    {
        if (!stale) return;
        // Cleared first: a load during the scan marks the index stale again for the next lookup.
        stale = false;
        Scan();
        answers.Clear();
    }

    private static (Type?, string?) Resolve(string name, Type baseType)
    {
        if (!byName.TryGetValue(name, out var all)) return (null, $"unknown type '{name}'");
        var matches = all.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract).Distinct().ToList();
        if (matches.Count == 1) return (matches[0], null);
        return (null, matches.Count == 0
            ? $"type '{name}' is not a {baseType.Name}"
            : $"type name '{name}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); use the full name");
    }

    private static void Scan()
    {
        LoadReferencedGameAssemblies();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !scanned.Add(asm)) continue;
            if (asm != typeof(Component).Assembly && !asm.GetReferencedAssemblies().Any(r => r.Name == typeof(Component).Assembly.GetName().Name)) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition) continue;
                Add(t.Name, t);
                if (t.FullName is not null) Add(t.FullName, t);
            }
        }
    }

    /// <summary>
    /// Assemblies load lazily, so a component type named only in a scene file may live in an
    /// assembly nothing has touched yet. Walk the references of what is loaded and load the ones
    /// built on the engine.
    /// </summary>
    private static void LoadReferencedGameAssemblies()
    {
        var engineName = typeof(Component).Assembly.GetName().Name;
        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic));
        while (queue.Count > 0)
        {
            foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
            {
                var name = reference.Name ?? "";
                if (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || !seen.Add(name)) continue;
                try
                {
                    var loaded = Assembly.Load(reference);
                    if (loaded.GetName().Name == engineName || loaded.GetReferencedAssemblies().Any(r => r.Name == engineName)) queue.Enqueue(loaded);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped beside the game (a test host's optional reference): nothing to index.
                }
            }
        }
    }

    private static void Add(string key, Type t)
    {
        if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Type>();
        list.Add(t);
    }
}
