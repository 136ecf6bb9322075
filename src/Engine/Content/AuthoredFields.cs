using System.Collections.Concurrent;
using System.Reflection;

namespace Tundrik.Engine;

/// <summary>The fields a content file may set on a type: public instance fields and fields marked <see cref="AuthoredAttribute"/>, base types included. Found once per type.</summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool authored = f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() is not null;
                if (!authored || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }
}
