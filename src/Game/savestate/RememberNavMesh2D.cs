using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.SaveState;

/// <summary>
/// Keeps in save games which hole polygons are cut into a 2D navigation mesh (a plank laid over
/// a puddle closes one), by the holes' persistent identifiers in the mesh's order.
/// </summary>
public sealed class RememberNavMesh2D : SaveStateComponent
{
    public override string SaveData()
    {
        var data = new NavMesh2DData { objectID = persistentID };
        if (Get<NavMesh2D>() is { } mesh)
        {
            var ids = new List<int>(mesh.polygonColliderHoles.Count);
            foreach (var hole in mesh.polygonColliderHoles)
            {
                if (!Component.IsLive(hole)) continue;
                if (hole.Get<PersistentId>() is { persistentID: not 0 } id) ids.Add(id.persistentID);
                else AdventureLog.Warning("Cannot save " + Object.Name + "'s holes because " + hole.Object.Name + " has no Constant ID!", this);
            }
            data._linkedIDs = IdList.Write(ids);
        }
        return Serializer.ToText(data);
    }

    /// <summary>Cuts the saved holes in again, in order; an identifier no collider has any more is passed over, a damaged one warned about once.</summary>
    public override void LoadData(string stringData)
    {
        var data = Serializer.FromText<NavMesh2DData>(stringData);
        if (data is null || Get<NavMesh2D>() is not { } mesh) return;
        mesh.polygonColliderHoles.Clear();
        NavigationEngine.ResetHoles(mesh);
        var ids = IdList.Read(data._linkedIDs, out int damaged);
        if (damaged > 0)
            AdventureLog.Warning($"{Object.Name}'s saved holes are damaged: {damaged} piece(s) of the list are not identifiers and are left out; the other holes are restored.", this);
        if (ids is null || ids.Count == 0) return;
        foreach (var id in ids)
            if (NavigationEngine.FindPolygonCollider(id) is { } hole) mesh.AddHole(hole);
    }
}
