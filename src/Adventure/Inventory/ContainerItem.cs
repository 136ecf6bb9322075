namespace Tundrik.Adventure;

/// <summary>One slot of a container: which inventory item (<see cref="linkedID"/>), how many, and the slot's own id in the container.</summary>
public sealed class ContainerItem
{
    public int linkedID;
    public int count;
    public int id;

    public ContainerItem() { }

    public ContainerItem(int linkedID, int count, int id)
    {
        this.linkedID = linkedID;
        this.count = count;
        this.id = id;
    }
}
