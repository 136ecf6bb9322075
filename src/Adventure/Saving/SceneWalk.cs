using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Visits every component of a scene, inactive objects included, depth first, without making a list per object as the general walk does.</summary>
internal static class SceneWalk
{
    /// <summary>
    /// Every save-state component of the scene into <paramref name="into"/>, in the order a save
    /// lists them; and, from the same walk, the scene's local variables as
    /// <see cref="Framework.FindInScene{T}"/> finds them (the first on an active object, else the first).
    /// </summary>
    public static LocalVariables? SaveStates(Scene scene, List<SaveStateComponent> into)
    {
        LocalVariables? active = null, inactive = null;
        var stack = new Stack<Transform>();
        var roots = scene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.Object;
            if (o.IsDestroyed) continue;
            var components = o.Components;
            bool localsHere = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (c is SaveStateComponent s) into.Add(s);
                else if (c is LocalVariables locals && active is null && !localsHere)
                {
                    localsHere = true;
                    if (o.ActiveInHierarchy) active = locals;
                    else inactive ??= locals;
                }
            }
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
        }
        return active ?? inactive;
    }
}
