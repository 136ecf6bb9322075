namespace Tundrik.Adventure.Tests.Support;

/// <summary>A save-state component whose state is one authored text.</summary>
public sealed class TextState : SaveStateComponent
{
    public string text = "";

    public override string SaveData() => text;

    public override void LoadData(string stringData)
    {
        text = stringData;
        Journal.Write($"{Name}.load({stringData})");
    }
}
