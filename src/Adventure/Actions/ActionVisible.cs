/*
 * Switches the Enabled flag of renderers on one object or its whole subtree and returns 0 at once,
 * without touching the object's active state.
 */
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>Shows or hides an object's renderers (and, with <see cref="affectChildren"/>, every one below it).</summary>
public sealed class ActionVisible : ActionBase
{
    public SceneObject? obToAffect;
    public int objectID;
    public bool visible = true;
    public bool affectChildren;

    public ActionVisible()
    {
        ShownInEditor = true;
        Category = ActionCategory.Object;
        Title = "Visibility";
        Description = "Hides or shows an object.";
    }

    public override void AssignValues(List<ActionParameter>? parameters)
    {
        // A lookup that finds nothing keeps the reference already held, and an objectID of 0 makes
        // no lookup.
        if (objectID != 0) obToAffect = PersistentId.FindObject(objectID) ?? obToAffect;
    }

    public override float Run()
    {
        if (obToAffect is not { IsDestroyed: false } o) return 0f;
        // Inactive children are included, so one that is off now gets the setting too.
        if (affectChildren)
            foreach (var r in o.GetAllInChildren<Renderer>(includeInactive: true)) r.Enabled = visible;
        else if (o.Get<Renderer>() is { } own) own.Enabled = visible;
        return 0f;
    }
}
