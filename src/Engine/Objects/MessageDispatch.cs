using System.Collections.Concurrent;
using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// Calls methods by name, with no argument or one, as authored events and animation events do.
/// Lookups are cached per type and name.
/// </summary>
public static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    /// <summary>The method with this name that can take <paramref name="argument"/> (or none); null if there is none.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument)
    {
        var candidates = cache.GetOrAdd((type, name), key =>
            key.Item1.GetMethods(Flags).Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition).ToArray());
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)) return m;
        }
        return noArg;
    }

    /// <summary>Calls the method if the component has it; failures are logged with the component and do not propagate.</summary>
    public static bool Invoke(Component target, string name, object? argument)
    {
        var m = FindMethod(target.GetType(), name, argument);
        if (m is null) return false;
        try
        {
            m.Invoke(target, m.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, target);
        }
        return true;
    }
}
