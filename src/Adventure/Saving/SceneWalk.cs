using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Visits every component of a scene, inactive objects included, depth first, without making a list per object as the general walk does.</summary>
internal static class SceneWalk
{
    public static void Components<T>(Scene scene, List<T> into) where T : class
    {
        var stack = new Stack<Transform>();
        var roots = scene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.Object;
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T c && !components[i].IsDestroyed) into.Add(c);
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
    }
}
