using System.Reflection;

namespace Tundrik.Engine;

/// <summary>Finds content types by simple or full name among the loaded assemblies.</summary>
internal static class TypeIndex
{
    private static readonly Dictionary<string, List<Type>> byName = new();
    private static readonly HashSet<Assembly> scanned = new();
    private static readonly object gate = new();

    /// <summary>The one type with this name assignable to <paramref name="baseType"/>; an error text otherwise.</summary>
    public static Type? Find(string name, Type baseType, out string? error)
    {
        lock (gate)
        {
            Scan();
            error = null;
            if (!byName.TryGetValue(name, out var all))
            {
                error = $"unknown type '{name}'";
                return null;
            }
            var matches = all.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract).Distinct().ToList();
            if (matches.Count == 1) return matches[0];
            error = matches.Count == 0
                ? $"type '{name}' is not a {baseType.Name}"
                : $"type name '{name}' is ambiguous ({string.Join(", ", matches.Select(m => m.FullName))}); use the full name";
            return null;
        }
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
