using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Adds a hole to a walkable area or takes one away (a plank laid over a puddle opens the way).</summary>
public sealed class ActionNavMesh : ActionBase
{
    public NavMesh2D? navMesh;
    public Collider2D? hole;

    /// <summary>True takes the hole away; false puts it (back) in.</summary>
    public bool remove = true;

    /// <summary>Instead of changing a hole: make this the area characters walk on (a sub-scene's floor).</summary>
    public bool makeCurrent;

    public ActionNavMesh()
    {
        ShownInEditor = true;
        Category = ActionCategory.Scene;
        Title = "Change walkable area";
        Description = "Adds a hole to a walkable area, or removes one, so paths go round it or across.";
    }

    public override float Run()
    {
        if (makeCurrent)
        {
            NavigationEngine.Choose(Component.IsLive(navMesh) ? navMesh : null);
            return 0f;
        }
        if (!Component.IsLive(navMesh) || !Component.IsLive(hole)) return 0f;
        if (remove) navMesh!.RemoveHole(hole!);
        else navMesh!.AddHole(hole!);
        return 0f;
    }
}
