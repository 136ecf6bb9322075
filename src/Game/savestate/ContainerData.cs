using Tundrik.Adventure;

namespace Tundrik.SaveState;

/// <summary>What a save keeps of a container: three id lists with one entry per item, in the container's order.</summary>
public sealed class ContainerData : SaveRecord
{
    /// <summary>Each item's inventory item id.</summary>
    public string? _linkedIDs;

    /// <summary>Each item's count.</summary>
    public string? _counts;

    /// <summary>Each item's own id within the container.</summary>
    public string? _IDs;
}
