using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Tundrik.Tests;

/// <summary>
/// A run's state lives in the run (<see cref="Engine.EngineRun"/>): every mutable static field
/// left in the shipped assemblies is on <see cref="KnownStatics"/>, with the reason it outlives a
/// run. A field that is not fails here (so new state goes into its type's run state, or is argued
/// for on the list), and so does a listed field that has gone, so the list stays the code's.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The shipped assemblies, from the engine up to the executable.</summary>
    private static readonly Assembly[] Shipped =
    [
        typeof(Engine.Runtime).Assembly,
        typeof(Engine.Desktop.DesktopBackend).Assembly,
        typeof(Adventure.Framework).Assembly,
        typeof(AdNetwork.AdNetworkSdk).Assembly,
        typeof(Game.GameAssembly).Assembly,
        typeof(Program).Assembly,
    ];

    [Fact]
    public void EveryMutableStaticFieldIsOnTheListAndEveryListedOneExists()
    {
        var found = Shipped.SelectMany(MutableStatics).ToHashSet();
        var listed = KnownStatics.All.ToList();
        Assert.True(listed.Count == listed.Distinct().Count(), "a field is listed twice");

        var unlisted = found.Except(listed).Order().ToList();
        var gone = listed.Except(found).Order().ToList();
        Assert.True(unlisted.Count == 0, "mutable static fields not on the list (keep the state in an object, or add a line with its reason):\n" + ByOwner(unlisted));
        Assert.True(gone.Count == 0, "listed fields that no longer exist (take them off the list):\n" + ByOwner(gone));
    }

    /// <summary>
    /// "Owner.field" for each static field that can change: any that is not read-only, and
    /// read-only ones that hold a collection that can, or an object of ours that can change.
    /// Constants and what the compiler makes for itself (lambda caches) are not state of ours.
    /// </summary>
    internal static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsLiteral && (!field.IsInitOnly || IsMutableCollection(field.FieldType) || IsMutableObjectOfOurs(field.FieldType)))
                    yield return OwnerName(type) + "." + NameOf(field);
        }
    }

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    private static bool IsMutableCollection(Type type) =>
        !type.IsValueType && (typeof(ICollection).IsAssignableFrom(type)
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)))
            && !type.Namespace!.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)
            && !type.Namespace!.StartsWith("System.Collections.Immutable", StringComparison.Ordinal);

    /// <summary>A class of the shipped code with an instance field that can change (its own or a base class's).</summary>
    private static bool IsMutableObjectOfOurs(Type type)
    {
        if (type.IsValueType || !Shipped.Contains(type.Assembly)) return false;
        for (var t = type; t is not null && Shipped.Contains(t.Assembly); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType)) return true;
        return false;
    }

    /// <summary>A field's name, or its property's for a property's backing field.</summary>
    private static string NameOf(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>A type's name with its namespace and its generic arity ("Marrowind.MWSingleton`1").</summary>
    private static string OwnerName(Type type) => type.FullName!.Replace('+', '.');

    /// <summary>The fields in the list's own form: one line per owner.</summary>
    private static string ByOwner(IEnumerable<string> fields) =>
        string.Join("\n", fields.GroupBy(f => f[..f.LastIndexOf('.')]).Select(g => $"\"{g.Key}: {string.Join(" ", g.Select(f => f[(f.LastIndexOf('.') + 1)..]))}\","));
}
