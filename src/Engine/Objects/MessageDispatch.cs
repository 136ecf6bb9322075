using System.Collections.Concurrent;
using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// Calls methods by name, with no argument or one, as authored events and animation events do.
/// Lookups are cached per type and name, with each method's parameter and invoker, so a call
/// (a footstep event on every step of a walk) allocates nothing once its method has been found.
/// </summary>
public static class MessageDispatch
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Candidate[]> cache = new();

    /// <summary>A method of the name, its one parameter's type (none for a method without one) and its invoker.</summary>
    private sealed record Candidate(MethodInfo Method, Type? Parameter, MethodInvoker Invoker);

    /// <summary>The method with this name that can take <paramref name="argument"/> (or none); null if there is none.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument) => Find(type, name, argument)?.Method;

    private static Candidate? Find(Type type, string name, object? argument)
    {
        var candidates = cache.GetOrAdd((type, name), static key =>
            key.Item1.GetMethods(Flags)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .Select(m => new Candidate(m, m.GetParameters() is [var p] ? p.ParameterType : null, MethodInvoker.Create(m)))
                .ToArray());
        Candidate? noArg = null;
        foreach (var c in candidates)
        {
            if (c.Parameter is not { } p) { noArg ??= c; continue; }
            if (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument)) return c;
        }
        return noArg;
    }

    /// <summary>Calls the method if the component has it; failures are logged with the component and do not propagate.</summary>
    public static bool Invoke(Component target, string name, object? argument)
    {
        if (Find(target.GetType(), name, argument) is not { } c) return false;
        try
        {
            if (c.Parameter is null) c.Invoker.Invoke(target);
            else c.Invoker.Invoke(target, argument);
        }
        catch (Exception e)
        {
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, target);
        }
        return true;
    }
}
