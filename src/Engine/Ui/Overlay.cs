namespace Tundrik.Engine;

/// <summary>
/// The overlay layer: canvases above everything else (the world, the game's UI, fades), kept
/// across scene loads. The ad network's full-screen video and the share sheet live here. A
/// full-screen raycast target on an overlay keeps the pointer from everything below it.
/// </summary>
public static class Overlay
{
    /// <summary>Makes a new overlay canvas object; destroy the object to close it.</summary>
    public static Canvas Create(string name, int order = 0)
    {
        var o = new SceneObject(name);
        o.KeepAcrossSceneLoads();
        o.Layer = Layers.TryGet("UI", out int ui) ? ui : 0;
        var canvas = o.Add<Canvas>();
        canvas.overlay = true;
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>Adds a child widget object with a rectangle to a UI parent.</summary>
    public static UiRect AddChild(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Layer = parent.Object.Layer;
        o.Transform.SetParent(parent, keepWorld: false);
        return o.Add<UiRect>();
    }

    /// <summary>True while any overlay canvas is showing.</summary>
    public static bool IsShowing
    {
        get
        {
            foreach (var c in UiSystem.Canvases)
                if (c.overlay) return true;
            return false;
        }
    }
}
