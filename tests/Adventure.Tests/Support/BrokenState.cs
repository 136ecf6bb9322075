namespace Tundrik.Adventure.Tests.Support;

/// <summary>A save-state component that fails both ways.</summary>
public sealed class BrokenState : SaveStateComponent
{
    public override string SaveData() => throw new InvalidOperationException("broken");

    public override void LoadData(string stringData) => throw new InvalidOperationException("broken");
}
