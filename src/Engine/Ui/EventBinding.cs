using System.Reflection;

namespace Tundrik.Engine;

/// <summary>
/// One authored call of an event: a method by name on a target object, with at most one
/// argument. <see cref="method"/> may name the component type first ("Common.ExitGame"); without
/// a type every component of the target that has the method is called. Without a target, a
/// typed method goes to the first live component of that type anywhere (a hub kept across
/// scene loads, say), or to a static method of that type.
/// </summary>
public sealed class EventBinding
{
    public SceneObject? target;
    public string method = "";
    public EventArgument? argument;

    private bool warned;

    public EventBinding() { }

    public EventBinding(SceneObject? target, string method, object? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argument = argument is null ? null : new EventArgument(argument);
    }

    /// <summary>Makes the call; <paramref name="dynamicArgument"/> is used when no argument was authored.</summary>
    public void Invoke(object? dynamicArgument = null)
    {
        var arg = argument is not null ? argument.Value : dynamicArgument;
        int dot = method.LastIndexOf('.');
        string typeName = dot > 0 ? method[..dot] : "";
        string name = dot > 0 ? method[(dot + 1)..] : method;
        if (name.Length == 0)
        {
            Warn("no method name");
            return;
        }
        bool called = false;
        if (target is not null)
        {
            if (target.IsDestroyed)
            {
                Warn($"its target was destroyed");
                return;
            }
            var comps = target.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (typeName.Length > 0 && c.GetType().Name != typeName && c.GetType().FullName != typeName) continue;
                called |= Call(c, name, arg);
            }
        }
        else if (typeName.Length > 0)
        {
            var type = TypeIndex.Find(typeName, typeof(object), out var error);
            if (type is null)
            {
                Warn(error!);
                return;
            }
            if (typeof(Component).IsAssignableFrom(type) && FindLive(type) is { } live) called = Call(live, name, arg);
            else called = CallStatic(type, name, arg);
        }
        if (!called) Warn(target is null ? "nothing to call it on" : $"'{target.Name}' has no such method");
    }

    private static bool Call(Component c, string name, object? arg)
    {
        // Authored whole numbers also reach a method that takes a float.
        if (arg is int w)
        {
            var exact = MessageDispatch.FindMethod(c.GetType(), name, arg);
            if (exact is null || exact.GetParameters().Length == 0)
            {
                var asFloat = MessageDispatch.FindMethod(c.GetType(), name, (float)w);
                if (asFloat is not null && asFloat.GetParameters().Length == 1) arg = (float)w;
            }
        }
        return MessageDispatch.Invoke(c, name, arg);
    }

    private static bool CallStatic(Type type, string name, object? arg)
    {
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && (arg is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg))))
            {
                try
                {
                    m.Invoke(null, ps.Length == 0 ? null : [arg]);
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e);
                }
                return true;
            }
        }
        return false;
    }

    private static Component? FindLive(Type type)
    {
        foreach (var scene in World.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjects)
                if (Find(root, type) is { } c) return c;
        return null;

        static Component? Find(SceneObject o, Type type)
        {
            if (!o.ActiveInHierarchy) return null;
            if (o.Get(type) is { } c) return c;
            foreach (var child in o.Transform.Children)
                if (Find(child.Object, type) is { } d) return d;
            return null;
        }
    }

    private void Warn(string why)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"Event call '{method}' on {(target is null ? "no target" : "'" + target.Name + "'")} does nothing: {why}.");
    }

    public override string ToString() => $"{target?.Name ?? "*"}.{method}({argument})";
}
