using System.Collections;
using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// Resolves every authored method name of a built file as the calls would at run time: event
/// bindings with a target (a method of its components, or of the named component), bindings
/// without one (a component type anywhere, or a static method of the type), and text fields
/// marked <see cref="MethodNameAttribute"/>. A name that would not resolve is one problem naming
/// file, object, component, field and method, so a misspelling fails validation instead of a
/// button that silently does nothing.
/// </summary>
internal static class BindingCheck
{
    private const int MaxDepth = 8;
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Check(IEnumerable<SceneObject> objects, BindContext ctx)
    {
        foreach (var obj in objects)
        {
            ctx.ObjectLabel = $"'{PathOf(obj)}'";
            foreach (var comp in obj.Components)
            {
                ctx.ComponentLabel = comp.GetType().Name;
                Walk(comp, comp, ctx, "", new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
            }
        }
        ctx.ObjectLabel = ctx.ComponentLabel = null;
        ctx.FieldPath = "";
    }

    /// <summary>The object's path from its root ("Canvas/Go button/Label"): names repeat, paths seldom do.</summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? $"{PathOf(parent.Object)}/{o.Name}" : o.Name;

    private static void Walk(object value, Component owner, BindContext ctx, string path, HashSet<object> seen, int depth)
    {
        if (depth > MaxDepth || !seen.Add(value)) return;
        foreach (var (name, field) in AuthoredFields.Of(value.GetType()))
        {
            string at = path.Length == 0 ? name : $"{path}.{name}";
            var v = field.GetValue(value);
            if (v is string text && field.GetCustomAttribute<MethodNameAttribute>() is { } marked) CheckName(owner, text, marked, ctx, at);
            else Visit(v, owner, ctx, at, seen, depth);
        }
    }

    private static void Visit(object? v, Component owner, BindContext ctx, string at, HashSet<object> seen, int depth)
    {
        switch (v)
        {
            case null or string or Component or SceneObject:
                return;
            case EventBinding binding:
                CheckBinding(binding, ctx, at);
                return;
            case IList list:
                for (int i = 0; i < list.Count; i++) Visit(list[i], owner, ctx, $"{at}[{i}]", seen, depth + 1);
                return;
        }
        var type = v.GetType();
        if (type.IsClass && !type.IsArray && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true) Walk(v, owner, ctx, at, seen, depth + 1);
    }

    /// <summary>A marked text names a method of a component on the owner's object (as animation events are sent to every component there).</summary>
    private static void CheckName(Component owner, string name, MethodNameAttribute marked, BindContext ctx, string at)
    {
        if (name.Length == 0) return;
        bool found = owner.Object.Components.Any(c => c.GetType().GetMethods(AnyInstance).Any(m => m.Name == name && m.GetParameters().Length <= 1
                                                                     && (!marked.Routine || typeof(IEnumerator).IsAssignableFrom(m.ReturnType))));
        if (!found) Report(ctx, at, $"no component of '{owner.Object.Name}' has a {(marked.Routine ? "routine" : "method")} '{name}'");
    }

    private static void CheckBinding(EventBinding b, BindContext ctx, string at)
    {
        at += ".method";
        int dot = b.method.LastIndexOf('.');
        string typeName = dot > 0 ? b.method[..dot] : "";
        string name = dot > 0 ? b.method[(dot + 1)..] : b.method;
        var argument = b.argument?.Value;
        if (name.Length == 0)
        {
            Report(ctx, at, $"no method name in '{b.method}'");
            return;
        }
        if (b.target is { } target)
        {
            var types = target.Components.Select(c => c.GetType()).Where(t => typeName.Length == 0 || t.Name == typeName || t.FullName == typeName).ToList();
            if (types.Count == 0) Report(ctx, at, $"'{target.Name}' has no component {typeName} for method '{name}'");
            else if (Miss(types, AnyInstance, name, argument) is { } why)
                Report(ctx, at, typeName.Length > 0 ? $"{typeName} has no method '{name}'{why}" : $"no component of '{target.Name}' has a method '{name}'{why}");
            return;
        }
        if (typeName.Length == 0)
        {
            Report(ctx, at, $"'{name}' has no target and no type to find it on ('Type.{name}')");
            return;
        }
        var type = TypeIndex.Find(typeName, typeof(object), out var error);
        bool component = type is not null && typeof(Component).IsAssignableFrom(type);
        if (type is null) Report(ctx, at, $"{error} for method '{name}'");
        else if (Miss([type], component ? AnyInstance | AnyStatic : AnyStatic, name, argument) is { } why)
            Report(ctx, at, $"{typeName} has no {(component ? "" : "static ")}method '{name}'{why}");
    }

    /// <summary>
    /// Null when one of the types has a method of that name with no parameter or one that takes the
    /// authored argument (a whole number also reaches a float); else what is missing after the name.
    /// </summary>
    private static string? Miss(List<Type> types, BindingFlags flags, string name, object? argument)
    {
        var named = types.SelectMany(t => t.GetMethods(flags)).Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1).ToList();
        // With no authored argument the event's own value is handed over, whatever it is.
        if (named.Any(m => m.GetParameters() is not [var p] || argument is null || p.ParameterType.IsInstanceOfType(argument) || (argument is int && p.ParameterType == typeof(float))))
            return null;
        return named.Count == 0 ? "" : $" that takes {(argument is string ? $"the text '{argument}'" : $"the value {argument}")}";
    }

    private static void Report(BindContext ctx, string at, string message)
    {
        ctx.FieldPath = at;
        ctx.Problem(message);
    }
}
