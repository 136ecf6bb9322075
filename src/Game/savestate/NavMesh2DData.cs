using Tundrik.Adventure;

namespace Tundrik.SaveState;

/// <summary>What a save keeps of a 2D navigation mesh: the persistent identifiers of its hole polygons, in order, as an id list.</summary>
public sealed class NavMesh2DData : SaveRecord
{
    public string? _linkedIDs;
}
