using Tundrik.Engine;

namespace Tundrik.Adventure.Tests.Support;

/// <summary>A save-state component that keeps a container's items, as a scene's remember component would: the three numbers of each item, in order.</summary>
public sealed class ContainerState : SaveStateComponent
{
    public override string SaveData() => string.Join(";", Get<Container>()!.items.Select(i => $"{i.linkedID},{i.count},{i.id}"));

    public override void LoadData(string stringData)
    {
        var c = Get<Container>()!;
        c.items.Clear();
        foreach (var part in stringData.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = part.Split(',').Select(int.Parse).ToArray();
            c.items.Add(new ContainerItem(n[0], n[1], n[2]));
        }
    }
}
