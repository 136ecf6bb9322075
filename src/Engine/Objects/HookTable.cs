/*
 * Works out by reflection which of the engine's hooks a component type overrides, and caches the
 * answer as flags per type, so that callers can skip hooks left empty.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tundrik.Engine;

/// <summary>Finds, once per type, which per-frame hooks a component type overrides.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, which is harmless because the result
    /// depends on the type alone.
    /// </summary>
    public static ComponentHooks For(Type type) => cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        // A type overriding only OnFrame and OnStart gets 1 | 8 = 9.
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.OnFrame))) hooks |= ComponentHooks.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) hooks |= ComponentHooks.LateFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) hooks |= ComponentHooks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnStart))) hooks |= ComponentHooks.Start;
        if (Overrides(type, nameof(Component.OnAppPause))) hooks |= ComponentHooks.AppPause;
        if (Overrides(type, nameof(Component.OnAppQuit))) hooks |= ComponentHooks.AppQuit;
        if (Overrides(type, nameof(Component.OnWake))) hooks |= ComponentHooks.Wake;
        if (Overrides(type, nameof(Component.OnEnabled))) hooks |= ComponentHooks.Enable;
        if (Overrides(type, nameof(Component.OnDisabled))) hooks |= ComponentHooks.Disable;
        if (Overrides(type, nameof(Component.OnDestroyed))) hooks |= ComponentHooks.Destroy;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // Climbing the base types counts an override inherited from an intermediate class;
        // stopping before Component keeps its own empty hooks from matching.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that hides the hook with "new" is its own base definition, so it does not
            // count as an override.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
