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

    /// <summary>A method of the name, its one parameter's type (none for a method without one) and a call of it.</summary>
    private sealed record Candidate(MethodInfo Method, Type? Parameter, Action<Component, object?> Call);

    /// <summary>The method with this name that can take <paramref name="argument"/> (or none); null if there is none.</summary>
    public static MethodInfo? FindMethod(Type type, string name, object? argument) => Find(type, name, argument)?.Method;

    private static Candidate? Find(Type type, string name, object? argument)
    {
        var candidates = cache.GetOrAdd((type, name), static key =>
            key.Item1.GetMethods(Flags)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .Select(m => new Candidate(m, m.GetParameters() is [var p] ? p.ParameterType : null, MakeCall(m)))
                .ToArray());
        Candidate? noArg = null;
        foreach (var c in candidates)
        {
            if (c.Parameter is not { } p) { noArg ??= c; continue; }
            if (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument)) return c;
        }
        return noArg;
    }

    // A typed delegate per method, made once: calling it allocates nothing, where reflection's own
    // invokers allocate as they compile themselves after the first calls. A method that returns a
    // value, or whose parameter is by reference, goes through reflection.
    private static Action<Component, object?> MakeCall(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (m.ReturnType != typeof(void) || m.DeclaringType is not { } owner || !typeof(Component).IsAssignableFrom(owner)
            || ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer || p.ParameterType.IsByRefLike))
            return (target, argument) => m.Invoke(target, ps.Length == 0 ? null : [argument]);
        var maker = ps.Length == 0
            ? typeof(MessageDispatch).GetMethod(nameof(CallWithout), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner)
            : typeof(MessageDispatch).GetMethod(nameof(CallWith), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner, ps[0].ParameterType);
        return (Action<Component, object?>)maker.Invoke(null, [m])!;
    }

    private static Action<Component, object?> CallWithout<TOwner>(MethodInfo m) where TOwner : Component
    {
        var call = m.CreateDelegate<Action<TOwner>>();
        return (target, _) => call((TOwner)target);
    }

    private static Action<Component, object?> CallWith<TOwner, TArgument>(MethodInfo m) where TOwner : Component
    {
        var call = m.CreateDelegate<Action<TOwner, TArgument>>();
        return (target, argument) => call((TOwner)target, (TArgument)argument!);
    }

    /// <summary>Calls the method if the component has it; failures are logged with the component and do not propagate.</summary>
    public static bool Invoke(Component target, string name, object? argument)
    {
        if (Find(target.GetType(), name, argument) is not { } c) return false;
        try
        {
            c.Call(target, argument);
        }
        catch (Exception e)
        {
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, target);
        }
        return true;
    }
}
